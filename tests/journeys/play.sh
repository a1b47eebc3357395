#!/usr/bin/env bash
# Plays one journey the way .ci/run does: in a window on a virtual display, in its own folder, with the flags of a
# sibling NAME.args if there is one (journeys named gallery* run the element gallery, the others the app).
#   tests/journeys/play.sh JOURNEY.json SHOTS-DIR APP.dll [LIMIT-SECONDS]
# The screenshots land in SHOTS-DIR, the app's data below SHOTS-DIR/root, the frame report in SHOTS-DIR/frames.json.
# Exits as the app did (124 when it ran past the limit).
set -euo pipefail
journey="$(realpath "$1")" shots="$2" app="$3" limit="${4:-240}"
name="$(basename "$journey" .json)"
scene=app
case "$name" in gallery*) scene=gallery ;; esac
extra=()
if [ -f "${journey%.json}.args" ]; then read -r -a extra < "${journey%.json}.args"; fi
mkdir -p "$shots"
shots="$(realpath "$shots")"
echo "== journey $name ($scene scene) ${extra[*]:-}"
cd "$shots"
exec timeout --kill-after=10 "$limit" xvfb-run -a dotnet "$app" \
    --scene "$scene" --journey "$journey" --data-root "$shots/root" --frame-report "$shots/frames.json" "${extra[@]}"
