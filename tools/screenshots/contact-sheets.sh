#!/usr/bin/env bash
# Rebuilds the contact sheets of docs/screenshots from every picture in it: contact-en.png and
# contact-es.png (pictures whose names start with en- or es-, or end in -en or -es), contact-other.png
# (the rest), each labelled with its file name, and overview-en.png / overview-es.png, one row of
# the main screens in play order. Needs ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/../../docs/screenshots"
shopt -s nullglob
declare -a en=() es=() other=()
for file in *.png; do
    case $file in
        contact-*|overview-*) continue ;;
        en-*|*-en.png|*-en-*) en+=("$file") ;;
        es-*|*-es.png|*-es-*) es+=("$file") ;;
        *) other+=("$file") ;;
    esac
done
sheet() {
    local out=$1
    shift
    (($#)) || return 0
    montage -label '%t' -pointsize 10 "$@" -tile 8x -geometry 180x320+14+6 -depth 8 "$out"
}
sheet contact-en.png "${en[@]}"
sheet contact-es.png "${es[@]}"
sheet contact-other.png "${other[@]}"
for lang in en es; do
    shots=()
    for screen in privacy title plane freefall parachute landed results pause gameover congrats ftue tutorial sunset birthday; do
        [[ -f $lang-$screen.png ]] && shots+=("$lang-$screen.png")
    done
    ((${#shots[@]})) && montage "${shots[@]}" -tile "${#shots[@]}x" -geometry 270x480+0+0 -depth 8 "overview-$lang.png"
done
ls -l contact-*.png overview-*.png
