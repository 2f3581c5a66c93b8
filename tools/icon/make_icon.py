#!/usr/bin/env python3
"""Turns the icon's text grid into PNG files, each pixel a square of the given size (nearest, no smoothing).

Usage: make_icon.py GRID OUT.png [SCALE]   (SCALE defaults to 1)
The grid: `legend CHAR #RRGGBBAA` (or `clear`) lines, then one row of characters a line, top row first.
"""
import struct
import sys
import zlib


def read_grid(path):
    legend, rows = {}, []
    with open(path, encoding="utf-8") as f:
        for number, line in enumerate(f, 1):
            line = line.rstrip("\n")
            if not line or line.startswith("#"):
                continue
            if line.startswith("legend "):
                _, char, value = line.split(" ", 2)
                if value == "clear":
                    legend[char] = (0, 0, 0, 0)
                elif len(value) == 9 and value.startswith("#"):
                    legend[char] = tuple(int(value[i:i + 2], 16) for i in (1, 3, 5, 7))
                else:
                    sys.exit(f"{path}:{number}: a legend colour is #RRGGBBAA or clear, not {value!r}")
                continue
            unknown = set(line) - set(legend)
            if unknown:
                sys.exit(f"{path}:{number}: characters without a legend: {''.join(sorted(unknown))}")
            if rows and len(line) != len(rows[0]):
                sys.exit(f"{path}:{number}: {len(line)} pixels, but the first row has {len(rows[0])}")
            rows.append([legend[c] for c in line])
    if not rows:
        sys.exit(f"{path}: no rows")
    return rows


def write_png(path, rows, scale):
    width, height = len(rows[0]) * scale, len(rows) * scale
    raw = bytearray()
    for row in rows:
        line = bytearray(b"\x00")
        for pixel in row:
            line += bytes(pixel) * scale
        raw += bytes(line) * scale

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    if len(sys.argv) not in (3, 4):
        sys.exit(__doc__)
    write_png(sys.argv[2], read_grid(sys.argv[1]), int(sys.argv[3]) if len(sys.argv) == 4 else 1)
