#!/usr/bin/env bash
# Measures the game's process beside a bare Raylib window of the same size, alternately on one
# virtual display: idle CPU (10 s after a 5 s settle), peak RSS and launch to first frame.
#
#   tools/measure-process.sh [--rounds N] [--bare FOLDER] [--player] [--soak] [--starts N]
#
# --bare FOLDER  the bare-window project (default: ../shared/yardstick/bare-window, then /work/shared/yardstick/bare-window)
# --player       also measure the player's build (tools/publish.sh linux-x64, built afresh for the run)
# --starts N     instead: launch to first frame only, N launches each of the bare window and the player's build,
#                alternating, each ended soon after its first frame; the medians and their ratio
# --soak         instead: RSS of the game (with --player: of the player's build) after its first minute, then after 100 scene reloads and
#                100 resizes (driven by WORDSEARCH_SOAK, a hook only this script sets)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rounds=2
bare_src=""
player=0
soak=0
starts=0
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds=$2; shift 2 ;;
        --bare) bare_src=$2; shift 2 ;;
        --player) player=1; shift ;;
        --soak) soak=1; shift ;;
        --starts) starts=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done
if [ -z "$bare_src" ]; then
    for d in ../shared/yardstick/bare-window /work/shared/yardstick/bare-window; do
        if [ -d "$d" ]; then bare_src=$d; break; fi
    done
fi
[ -n "$bare_src" ] && [ -d "$bare_src" ] || { echo "bare window project not found; pass --bare FOLDER" >&2; exit 2; }

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

echo "building (Release)..." >&2
dotnet build "$bare_src" -c Release -o "$work/bare" >"$work/build-bare.log" 2>&1 || { cat "$work/build-bare.log"; exit 1; }
dotnet build src/Desktop -c Release >"$work/build-game.log" 2>&1 || { cat "$work/build-game.log"; exit 1; }
# Copies, so that a build during the run does not change what is measured.
cp -r src/Desktop/bin/Release/net10.0 "$work/game"
game_dll=$work/game/wordsearch.dll
if [ $player = 1 ] || [ "$starts" -gt 0 ]; then
    tools/publish.sh linux-x64 >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
    cp -r publish/linux-x64 "$work/player"
fi
published=$work/player/wordsearch

display=""
for n in $(seq 340 399); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=:$n; break; fi
done
Xvfb "$display" -screen 0 1280x1100x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
sleep 1
export DISPLAY=$display

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
hwm_kb() { awk '/VmHWM/ {print $2}' "/proc/$1/status"; }
rss_kb() { awk '/VmRSS/ {print $2}' "/proc/$1/status"; }

# run NAME COMMAND...: prints "cpu_percent peak_rss_mb first_frame_ms"
run() {
    local log=$work/$1.log; shift
    "$@" >"$log" 2>&1 &
    local pid=$!
    sleep 5
    local c0; c0=$(cpu_ticks $pid)
    sleep 10
    local c1; c1=$(cpu_ticks $pid)
    local hwm; hwm=$(hwm_kb $pid)
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
    local ff; ff=$(sed -n 's/.*First frame drawn \([0-9]*\) ms after launch.*/\1/p' "$log" | head -1)
    awk -v a="$c0" -v b="$c1" -v t="$ticks" -v h="$hwm" -v f="${ff:-0}" \
        'BEGIN { printf "%.1f %.1f %d\n", (b - a) * 100 / t / 10, h / 1024, f }'
}

game_args=(--no-audio --size 518x921)

# first_frame NAME COMMAND...: runs it to its first frame (and a little after) and prints the first-frame figure in ms
first_frame() {
    local log=$work/$1-start.log; shift
    timeout 20 "$@" >"$log" 2>&1 || true
    sed -n 's/.*First frame drawn \([0-9]*\) ms after launch.*/\1/p' "$log" | head -1
}

median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

if [ "$starts" -gt 0 ]; then
    names=(bare player)
    declare -A first
    for r in $(seq 1 "$starts"); do
        for name in "${names[@]}"; do
            prefs=$(mktemp -d "$work/prefs.XXXX")
            case $name in
                bare) f=$(first_frame bare "$work/bare/bare" 0.5) ;;
                player) f=$(first_frame player "$published" "${game_args[@]}" --prefs-dir "$prefs" --quit-after-frames 30) ;;
            esac
            [ -n "$f" ] || { echo "round $r $name: no first-frame line" >&2; cat "$work/$name-start.log" >&2; exit 1; }
            first[$name]="${first[$name]:-} $f"
        done
        echo "round $r: bare ${first[bare]##* } ms, player ${first[player]##* } ms" >&2
    done
    bf=$(echo "${first[bare]}" | median)
    pf=$(echo "${first[player]}" | median)
    awk -v b="$bf" -v p="$pf" -v n="$starts" 'BEGIN {
        printf "first frame after launch, median of %d launches each: bare window %d ms, player'"'"'s build %d ms, ratio %.2fx\n", n, b, p, p / b }'
    exit 0
fi

if [ $soak = 1 ]; then
    prefs=$(mktemp -d "$work/prefs.XXXX")
    if [ $player = 1 ]; then soaked=("$published"); else soaked=(dotnet "$game_dll"); fi
    WORDSEARCH_SOAK=1 "${soaked[@]}" "${game_args[@]}" --prefs-dir "$prefs" >"$work/soak.log" 2>&1 &
    pid=$!
    sleep 60
    first=$(rss_kb $pid)
    echo "after the first minute: $(grep -E 'VmRSS|RssAnon|RssFile' /proc/$pid/status | tr -s ' \t\n' ' ')" >&2
    for i in $(seq 1 600); do
        grep -q "soak done" "$work/soak.log" && break
        sleep 1
    done
    grep -q "soak done" "$work/soak.log" || { echo "the soak did not finish" >&2; tail "$work/soak.log" >&2; exit 1; }
    sleep 5
    after=$(rss_kb $pid)
    echo "after the soak: $(grep -E 'VmRSS|RssAnon|RssFile' /proc/$pid/status | tr -s ' \t\n' ' ')" >&2
    hwm=$(hwm_kb $pid)
    kill $pid 2>/dev/null || true
    wait $pid 2>/dev/null || true
    grep "soak" "$work/soak.log" | tail -3 >&2
    awk -v a="$first" -v b="$after" -v h="$hwm" 'BEGIN {
        printf "RSS first minute %.1f MB, after 100 reloads + 100 resizes %.1f MB (%+.1f MB), peak %.1f MB\n", a/1024, b/1024, (b-a)/1024, h/1024 }'
    exit 0
fi

names=(bare game)
[ $player = 1 ] && names+=(player)
declare -A cpu rss ff
for r in $(seq 1 "$rounds"); do
    for name in "${names[@]}"; do
        prefs=$(mktemp -d "$work/prefs.XXXX")
        case $name in
            bare) out=$(run bare "$work/bare/bare" 25) ;;
            game) out=$(run game dotnet "$game_dll" "${game_args[@]}" --prefs-dir "$prefs") ;;
            player) out=$(run player "$published" "${game_args[@]}" --prefs-dir "$prefs") ;;
        esac
        read -r c m f <<<"$out"
        echo "round $r $name: cpu ${c}% rss ${m} MB first frame ${f} ms" >&2
        cpu[$name]="${cpu[$name]:-} $c"; rss[$name]="${rss[$name]:-} $m"; ff[$name]="${ff[$name]:-} $f"
    done
done

printf "%-8s %10s %10s %14s\n" "" "idle CPU" "peak RSS" "first frame"
for name in "${names[@]}"; do
    printf "%-8s %9s%% %7s MB %11s ms\n" "$name" "$(echo "${cpu[$name]}" | median)" "$(echo "${rss[$name]}" | median)" "$(echo "${ff[$name]}" | median)"
done
bc=$(echo "${cpu[bare]}" | median); bm=$(echo "${rss[bare]}" | median); bf=$(echo "${ff[bare]}" | median)
for name in "${names[@]}"; do
    [ "$name" = bare ] && continue
    awk -v n="$name" -v c="$(echo "${cpu[$name]}" | median)" -v m="$(echo "${rss[$name]}" | median)" -v f="$(echo "${ff[$name]}" | median)" \
        -v bc="$bc" -v bm="$bm" -v bf="$bf" \
        'BEGIN { printf "%-8s ratios to bare: idle CPU %.2fx, peak RSS %.2fx, first frame %.2fx\n", n, c/(bc>0?bc:1), m/bm, f/(bf>0?bf:1) }'
done
