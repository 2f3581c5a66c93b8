#!/usr/bin/env python3
"""Contrast of results text against its plate, measured on window screenshots.

For each PNG (any size, portrait 9:16) it looks at the headline plate and the breakdown card of the
results screen: the most common colour of the area is the plate, the most common colour that is
clearly not the plate is the text; an area counts only when its main colour is a plate shade of
one of the shipped palettes. Prints the WCAG contrast ratio of the two; areas without a plate
(no results on screen) are skipped. Needs ImageMagick's `convert`. Exit code 1 if any ratio is
below 4.5:1.
"""
import json
import os
import subprocess
import sys
from collections import Counter

# Areas in a 540x960 window: x0, y0, x1, y1.
AREAS = {"headline": (20, 150, 520, 212), "breakdown": (80, 318, 460, 350)}

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Palettes")


def plate_colours():
    """Plates are drawn in a palette's first panel shade or its outline shade."""
    colours = set()
    for name in os.listdir(CONTENT):
        with open(os.path.join(CONTENT, name)) as f:
            bands = json.load(f)["bands"]
        for band in ("panel", "outline"):
            colours.add(bytes.fromhex(bands[band][0].lstrip("#"))[:3])
    return colours


def pixels(path):
    ppm = subprocess.run(["convert", path, "-resize", "540x960!", "ppm:-"], check=True, capture_output=True).stdout
    parts = ppm.split(b"\n", 3)
    width, height = map(int, parts[1].split())
    return width, parts[3]


def luminance(rgb):
    def linear(c):
        c /= 255
        return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4
    r, g, b = map(linear, rgb)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def contrast(a, b):
    la, lb = luminance(a), luminance(b)
    return (max(la, lb) + 0.05) / (min(la, lb) + 0.05)


def measure(path):
    width, data = pixels(path)
    found = {}
    plates = plate_colours()
    for name, (x0, y0, x1, y1) in AREAS.items():
        counts = Counter()
        for y in range(y0, y1):
            for x in range(x0, x1):
                i = (y * width + x) * 3
                counts[tuple(data[i:i + 3])] += 1
        plate, plate_count = counts.most_common(1)[0]
        if plate_count < 0.5 * sum(counts.values()) or bytes(plate) not in plates:
            continue
        text = next((c for c, _ in counts.most_common() if contrast(c, plate) > 1.5), None)
        if text is not None:
            found[name] = (contrast(text, plate), plate, text)
    return found


def main(paths):
    worst = None
    for path in paths:
        for name, (ratio, plate, text) in measure(path).items():
            print(f"{path}: {name} text #{bytes(text).hex()} on plate #{bytes(plate).hex()}: {ratio:.2f}:1")
            worst = ratio if worst is None else min(worst, ratio)
    if worst is None:
        print("no results plates found")
        return 0
    print(f"lowest: {worst:.2f}:1")
    return 0 if worst >= 4.5 else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
