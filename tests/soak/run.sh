#!/usr/bin/env bash
# Soak: scrolls the skins grid for a set time against a stand-in with faults on, and between the flings makes an
# avatar (create, dress, save, remove, undo, remove); samples the app's memory (RSS), threads and open files every
# 30 s, and fails when any of them grows past its first-minute level by more than a margin in two samples running. Not part of dotnet
# test: it takes minutes and a virtual display.
#
#   tests/soak/run.sh [--minutes 15] [--margin 25] [--errors 0.05] [--drops 0.05] [--latency 40] [--jitter 120]
#                     [--skins 1000] [--cache-limit 1] [--creator-every 2] [--keep DIR]
# The small cache limit (MB) makes the cache trim itself during the run. --creator-every N makes an avatar after
# every N rounds of twenty flings (0: never).
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"

minutes=15 margin=25 errors=0.05 drops=0.05 latency=40 jitter=120 skins=1000 cachelimit=1 keep="" interval=30 creatorevery=2
while [ $# -gt 0 ]; do
    case "$1" in
        --minutes) minutes="$2"; shift 2 ;;
        --margin) margin="$2"; shift 2 ;;
        --errors) errors="$2"; shift 2 ;;
        --drops) drops="$2"; shift 2 ;;
        --latency) latency="$2"; shift 2 ;;
        --jitter) jitter="$2"; shift 2 ;;
        --skins) skins="$2"; shift 2 ;;
        --cache-limit) cachelimit="$2"; shift 2 ;;
        --interval) interval="$2"; shift 2 ;;
        --creator-every) creatorevery="$2"; shift 2 ;;
        --keep) keep="$2"; shift 2 ;;
        -h|--help) sed -n 2,11p "$0"; exit 0 ;;
        *) echo "soak: unknown option $1 (try --help)" >&2; exit 2 ;;
    esac
done
command -v Xvfb >/dev/null || { echo "soak: needs Xvfb (apt-get install xvfb)" >&2; exit 2; }

work="${keep:-$(mktemp -d -t vorn-soak-XXXXXX)}"
mkdir -p "$work/root/data"
echo "soak: $minutes min, faults errors=$errors drops=$drops latency=${latency}ms jitter=${jitter}ms, margin $margin %, in $work"

dotnet build "$repo/src/Vorn.App" -c Release -nologo -v q >/dev/null
dotnet build "$repo/src/Vorn.CatalogStandIn" -c Release -nologo -v q >/dev/null
app="$repo/src/Vorn.App/bin/Release/net10.0/Vorn.App.dll"
standin="$repo/src/Vorn.CatalogStandIn/bin/Release/net10.0/Vorn.CatalogStandIn.dll"

pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    [ -n "$keep" ] || rm -rf "$work"
}
trap cleanup EXIT

# The skins list: the stand-in's own catalog, so every cell has an answer to fetch.
dotnet "$standin" --write-links "$work/root/data/Links.json" --skins "$skins" >/dev/null

# The stand-in on a free port, faults on; its first line names the port.
mkfifo "$work/standin.in"
dotnet "$standin" --port 0 --errors "$errors" --drops "$drops" --latency "$latency" --jitter "$jitter" \
    < "$work/standin.in" > "$work/standin.log" 2>&1 &
pids+=($!)
exec 7>"$work/standin.in"   # holds the stand-in's input open, so it keeps running
for _ in $(seq 100); do grep -q "Listening on" "$work/standin.log" 2>/dev/null && break; sleep 0.2; done
port="$(sed -n 's|.*Listening on http://127.0.0.1:\([0-9]*\)/.*|\1|p' "$work/standin.log" | head -1)"
[ -n "$port" ] || { echo "soak: the stand-in did not start" >&2; cat "$work/standin.log" >&2; exit 1; }

# A virtual display of our own, so the app's process id is ours to sample.
Xvfb -displayfd 8 -screen 0 1280x1024x24 -nolisten tcp 8>"$work/display" 2>"$work/xvfb.log" &
pids+=($!)
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.2; done
export DISPLAY=":$(cat "$work/display")"

# The journey: fling down through the grid and back up, again and again, until the time is up. After every twenty
# flings it does what a user would when the app is stuck: Escape closes a popup (a dropped probe's "No Internet
# Connection") or a view a fling opened, and Retry, when the offline card or the catalog banner shows it, asks again.
# Every few rounds it goes to the Avatars tab and makes an avatar: created after the reward, a face, a hair, a shirt
# and pants tapped (each may not come with the faults on), saved, removed, brought back with UNDO and removed for
# good, so the list is empty again and what stays in memory is only what leaks.
python3 - "$work/journey.json" "$minutes" "$creatorevery" <<'PY'
import json, sys
path, minutes, every = sys.argv[1], float(sys.argv[2]), int(sys.argv[3])
def opt(step, timeout):
    return dict(step, optional=True, timeout=timeout)
creator = [
    {"tap": "AvatarsTab"}, {"wait": 0.6},
    {"tap": "CreateBtn"},
    # The ad's close comes once the reward is earned; a prompt still up (no ad filled, closed early) is answered again.
    opt({"tap_text": "Watch video"}, 3), {"wait": 2},
    opt({"tap": "AdClose"}, 5),
    opt({"tap_text": "Watch video"}, 1), {"wait": 2},
    opt({"tap": "AdClose"}, 5),
    {"expect_text": "Pants", "timeout": 10}, {"wait": 1.5},
    opt({"tap": "0"}, 8), {"wait": 1.5},
    {"tap": "HairTab"}, {"wait": 1},
    opt({"tap": "0"}, 8), {"wait": 2},
    {"tap": "ShirtTab"}, {"wait": 1},
    opt({"tap": "1"}, 8), {"wait": 1.5},
    {"tap": "PantsTab"}, {"wait": 1},
    opt({"tap": "2"}, 8), {"wait": 1.5},
    {"tap": "SaveBtn"}, {"wait": 1.5},
    opt({"tap": "AdClose"}, 8),
    # The popup's buttons take a tap once it has come in.
    {"tap": "RemoveBtn", "timeout": 10},
    {"expect_text": "Remove?"}, {"wait": 0.6},
    {"tap_text": "YES"}, {"wait": 0.5},
    {"tap": "UndoBtn"}, {"wait": 0.5},
    {"tap": "RemoveBtn", "timeout": 10},
    {"expect_text": "Remove?"}, {"wait": 0.6},
    {"tap_text": "YES"},
    {"wait": 6},
    {"expect_text": "No avatars yet"},
    {"tap": "SkinsTab"}, {"wait": 1},
]
creator_seconds = 55
steps = [{"expect_text": "Skins", "timeout": 30}, {"wait": 3}]
elapsed, down, rounds = 0.0, True, 0
if every > 0:
    # One avatar first, so the first minute's level holds what the creator needs while it runs.
    steps += creator
    elapsed += creator_seconds
while elapsed < minutes * 60:
    for _ in range(20):
        y1, y2 = (780, 160) if down else (160, 780)
        steps += [{"drag": [216, y1, 216, y2, 0.12]}, {"wait": 0.9}]
        elapsed += 1.02
    steps += [{"key": "Escape"}, {"wait": 0.5}, {"tap_text": "Retry", "timeout": 0, "optional": True}, {"wait": 0.5}]
    elapsed += 1.0
    down = not down
    rounds += 1
    if every > 0 and rounds % every == 0 and elapsed < minutes * 60:
        steps += creator
        elapsed += creator_seconds
steps += [{"shot": "soak-end.png"}, {"quit": True}]
json.dump(steps, open(path, "w"))
PY

# Short ads, so a round in the creator does not wait on them.
(cd "$work" && exec dotnet "$app" --catalog "http://127.0.0.1:$port" --data-root "$work/root" --cache-limit "$cachelimit" --ads rewarded=1,interstitial=1 \
    --journey "$work/journey.json" --frame-report "$work/frames.json" --frame-timeline "$work/frames.csv" > "$work/app.log" 2>&1) &
apppid=$!
pids+=($apppid)

sample() {
    local status="/proc/$apppid/status"
    [ -r "$status" ] || return 1
    local rss anon mapped shared threads files
    rss="$(awk '/^VmRSS:/ {print $2}' "$status")"
    # Split for the record, not judged: anonymous (the native and managed heaps), file-backed (mapped libraries) and
    # shared (the display's).
    anon="$(awk '/^RssAnon:/ {print $2}' "$status")"
    mapped="$(awk '/^RssFile:/ {print $2}' "$status")"
    shared="$(awk '/^RssShmem:/ {print $2}' "$status")"
    threads="$(awk '/^Threads:/ {print $2}' "$status")"
    files="$(ls "/proc/$apppid/fd" 2>/dev/null | wc -l)"
    echo "$rss ${anon:-0} ${mapped:-0} ${shared:-0} $threads $files"
}

printf '%8s %10s %6s %6s %6s %8s %6s\n' "seconds" "RSS (MB)" "anon" "file" "shared" "threads" "files" | tee "$work/samples.txt"
start=$SECONDS
base_rss=0 base_threads=0 base_files=0 failed=0
while kill -0 "$apppid" 2>/dev/null; do
    sleep "$interval" & wait $!
    read -r rss anon mapped shared threads files < <(sample) || break
    t=$((SECONDS - start))
    printf '%8d %10.1f %6d %6d %6d %8d %6d\n' "$t" "$(echo "$rss / 1024" | bc -l)" $((anon / 1024)) $((mapped / 1024)) $((shared / 1024)) "$threads" "$files" | tee -a "$work/samples.txt"
    if [ "$t" -le 65 ]; then
        # The first minute sets the level: the highest of its samples.
        [ "$rss" -gt "$base_rss" ] && base_rss=$rss
        [ "$threads" -gt "$base_threads" ] && base_threads=$threads
        [ "$files" -gt "$base_files" ] && base_files=$files
        continue
    fi
    # Growth counts when it holds: past the margin in two samples running. A single sample over it (the thread pool
    # adding workers for a burst of decodes, gone by the next sample) is said and not held against the run.
    for what in rss threads files; do
        value=${!what}; base_var="base_$what"; base=${!base_var}; over_var="over_$what"
        if [ "$value" -gt $(( base + base * margin / 100 )) ]; then
            if [ "${!over_var:-0}" -gt 0 ]; then
                echo "soak: $what grew to $value, past its first-minute level $base by more than $margin % in two samples running" >&2
                failed=1
            else
                echo "soak: $what at $value, past its first-minute level $base by more than $margin % in this sample" >&2
            fi
            printf -v "$over_var" 1
        else
            printf -v "$over_var" 0
        fi
    done
done
wait "$apppid" && app_exit=0 || app_exit=$?

echo "first-minute level: RSS $((base_rss / 1024)) MB, $base_threads threads, $base_files open files"
echo "frames: $(cat "$work/frames.json" 2>/dev/null || echo none)"
echo "catalog failures logged: $(grep -c '\[Catalog\] .* failed:' "$work/app.log" || true), banner raised: $(grep -c 'cannot be reached' "$work/app.log" || true)"
echo "cache: $(( $(du -sb "$work/root/cache/cache" 2>/dev/null | cut -f1) / 1024 )) KB in files of a $cachelimit MB limit, trims: $(grep -c 'passed its limit' "$work/app.log" || true)"
echo "avatars: $(grep -c '\[Journey\] [0-9/]* tap "SaveBtn"' "$work/app.log" || true) saved and removed, $(ls "$work/root/cache/custom" 2>/dev/null | wc -l) folders left, $(grep -c 'could not be saved' "$work/app.log" || true) saves failed"
echo "recoveries: Retry tapped $(grep -c '^I \[Journey\]   at screen' "$work/app.log" || true) times"
echo "app exit code: $app_exit"
# A whole minute in which no picture was decoded is a minute the grid stood still (a popup over it, a list that never
# loaded): memory that stays flat then proves nothing. The timeline's sixth column counts the pictures decoded.
still="$(awk -F, 'NR > 1 { m = int($1 / 60000); decoded[m] += $6; if (m > last) last = m }
    END { for (m = 1; m < last; m++) if (decoded[m] == 0) printf "%s%d", (n++ ? " " : ""), m + 1 }' "$work/frames.csv" 2>/dev/null || true)"
[ -s "$work/frames.csv" ] || { echo "soak: the app wrote no frame timeline" >&2; failed=1; }
[ -z "$still" ] || { echo "soak: the grid stood still (no picture decoded) in minute(s) $still" >&2; failed=1; }
[ "$app_exit" -eq 0 ] || { echo "soak: the app ended with $app_exit" >&2; tail -20 "$work/app.log" >&2; failed=1; }
[ "$failed" -eq 0 ] && echo "soak: passed" || { echo "soak: FAILED" >&2; exit 1; }
