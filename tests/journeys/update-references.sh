#!/usr/bin/env bash
# Makes the reference pictures anew: plays each journey that has a folder in tests/journeys/reference/ (or the
# journeys named) and copies over the shots whose names its folder holds. Run it after a change that alters how a
# screen looks on purpose, once the diff pictures .ci/run kept in shot-failures/ show only what was meant; then look
# at the new pictures before committing them. A new reference is a shot's file copied into its journey's folder once.
#   tests/journeys/update-references.sh [NAME ...]
set -euo pipefail
cd "$(dirname "$0")/../.."
repo="$(pwd)"
dotnet build src/Vorn.App -v quiet -nologo >/dev/null
app="$(dotnet msbuild src/Vorn.App -getProperty:TargetPath)"
names=("$@")
if [ "${#names[@]}" -eq 0 ]; then
    for folder in tests/journeys/reference/*/; do names+=("$(basename "$folder")"); done
fi
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
# The journeys play side by side, each on a display of its own.
for name in "${names[@]}"; do
    [ -d "tests/journeys/reference/$name" ] || { echo "no reference folder tests/journeys/reference/$name" >&2; exit 2; }
    (
        status=0
        tests/journeys/play.sh "$repo/tests/journeys/$name.json" "$scratch/$name" "$app" >"$scratch/$name.log" 2>&1 || status=$?
        echo "$status" >"$scratch/$name.status"
    ) &
done
wait
failed=0
for name in "${names[@]}"; do
    if [ "$(cat "$scratch/$name.status")" != 0 ]; then
        echo "journey $name failed; its references are left as they were:" >&2
        tail -5 "$scratch/$name.log" >&2
        failed=1
        continue
    fi
    for reference in "tests/journeys/reference/$name"/*.png; do
        [ -e "$reference" ] || continue
        cp "$scratch/$name/$(basename "$reference")" "$reference" && echo "updated $reference"
    done
done
exit "$failed"
