#!/usr/bin/env bash
# Films the game in a real window under a virtual display: a PNG of the window every INTERVAL
# seconds for SECONDS seconds, into OUT (f000.png, f001.png, ...), with a fresh data folder in
# OUT/data whose save has the privacy notice accepted and the language set (1 English, 2 Spanish).
# Options after -- go to the game, e.g. -- --autoplay --level 1.0 --seed 3. CLICKS, if set, is a
# list of frame numbers before which the window is clicked in its middle (a tap); SAVE, if set,
# gives the save's first fields instead of "Lives":-1 (a new game), e.g. "Lives":0,"WorldID":1.
# Usage: tools/screenshots/film.sh OUT LANGUAGE SECONDS INTERVAL [-- game options]
set -euo pipefail
out=$1 language=$2 seconds=$3 interval=$4
shift 4
[[ ${1:-} == -- ]] && shift
root=$(cd "$(dirname "$0")/../.." && pwd)
game="$root/src/Windfall/bin/Release/net10.0/Windfall.dll"
[[ -f $game ]] || { echo "build first: dotnet build Windfall.sln -c Release" >&2; exit 1; }
rm -rf "$out"
mkdir -p "$out/data/Saves"
echo "{${SAVE:-\"Lives\":-1},\"AcceptedGDPR\":true,\"FirstLaunch\":false,\"Language\":$language}" > "$out/data/Saves/save.json"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -s "$out" "$seconds" "$interval" "$game" "${CLICKS:-}" "$@" <<'FILM'
set -euo pipefail
out=$1 seconds=$2 interval=$3 game=$4 clicks=" $5 "
shift 5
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
    import -window "$window" "$out/f$(printf %03d "$n").png" 2>/dev/null || true
    sleep "$interval"
done
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
FILM
