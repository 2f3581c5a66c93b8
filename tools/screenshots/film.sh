#!/usr/bin/env bash
# Films the game in a real window under a virtual display: a PNG of the window every INTERVAL
# seconds for SECONDS seconds, into OUT (f000.png, f001.png, ...), with a fresh data folder in
# OUT/data whose save has the privacy notice accepted and the language set (1 English, 2 Spanish).
# Options after -- go to the game, e.g. -- --autoplay --level 1.0 --seed 3.
# Environment, all optional:
#   SAVE     more fields of the save, taking precedence, e.g. '"Lives":0,"WorldID":1'
#   CLICKS   frame numbers before which the window is clicked in its middle (a tap)
#   ESCAPES  frame numbers before which Escape is pressed
#   SIZE     the window's size as WIDTHxHEIGHT (default 540x960)
# Usage: tools/screenshots/film.sh OUT LANGUAGE SECONDS INTERVAL [-- game options]
set -euo pipefail
out=$1 language=$2 seconds=$3 interval=$4
shift 4
[[ ${1:-} == -- ]] && shift
root=$(cd "$(dirname "$0")/../.." && pwd)
game="$root/src/Windfall/bin/Release/net10.0/Windfall.dll"
[[ -f $game ]] || { echo "build first: dotnet build Windfall.sln -c Release" >&2; exit 1; }
size=${SIZE:-540x960}
width=${size%x*} height=${size#*x}
rm -rf "$out"
mkdir -p "$out/data/Saves"
python3 -c '
import json, sys
save = {"Lives": -1, "AcceptedGDPR": True, "FirstLaunch": False, "Language": int(sys.argv[1])}
save.update(json.loads("{" + sys.argv[2] + "}"))
print(json.dumps(save, separators=(",", ":")))' "$language" "${SAVE:-}" > "$out/data/Saves/save.json"
echo "{\"X\":0,\"Y\":0,\"Width\":$width,\"Height\":$height}" > "$out/data/window.json"
screen="$((width + 100))x$((height + 100))x24"
xvfb-run -a -s "-screen 0 $screen" bash -s "$out" "$seconds" "$interval" "$game" "${CLICKS:-}" "${ESCAPES:-}" "$@" <<'FILM'
set -euo pipefail
out=$1 seconds=$2 interval=$3 game=$4 clicks=" $5 " escapes=" $6 "
shift 6
dotnet "$game" --data-dir "$out/data" "$@" >"$out/game.log" 2>&1 &
pid=$!
window=$(xdotool search --sync --name '^Windfall$' | head -n 1)
sleep 1.5
frames=$(awk -v s="$seconds" -v i="$interval" 'BEGIN { print int(s / i) }')
for ((n = 0; n < frames; n++)); do
    if [[ $clicks == *" $n "* ]]; then
        xdotool mousemove --window "$window" 270 400 mousedown 1
        sleep 0.05
        xdotool mouseup 1
    fi
    if [[ $escapes == *" $n "* ]]; then
        xdotool key --window "$window" Escape
    fi
    import -window "$window" "$out/f$(printf %03d "$n").png" 2>/dev/null || true
    sleep "$interval"
done
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
FILM
