#!/usr/bin/env bash
# F12 during resizes: the window is resized every 40 ms across the atlas sizes while F12 is held 60 ms every
# half second, for a number of runs, each in a virtual display of its own. A run passes when the game ends by
# SIGTERM with code 0 and every picture it says it saved is a whole PNG of a size the window had.
#
#   tools/f12-storm.sh [RUNS] [SECONDS] [EXE]   defaults: 20 runs of 40 s, the dotnet build's wordsearch
#   STORM_PARALLEL=N runs N at once (default 1); STORM_CORE=1 keeps a core dump of a crashed run;
#   STORM_LOGS=FOLDER keeps every run's log there
#
# Needs Xvfb, xdotool and python3. Prints one line per run and a count at the end; the exit code is the number
# of failed runs.
set -uo pipefail
cd "$(dirname "$0")/.."

runs=${1:-20}
seconds=${2:-40}
exe=${3:-src/Desktop/bin/Release/net10.0/wordsearch}
parallel=${STORM_PARALLEL:-1}
[ -x "$exe" ] || { echo "$exe is not an executable (dotnet build WordSearch.slnx -c Release)" >&2; exit 100; }
exe=$(realpath "$exe")
sizes=("360 640" "1080 1920" "2160 3840")

# Checks a PNG: its chunks' CRCs, the whole image stream and its size. Prints WxH or the fault.
check_png() {
    python3 - "$1" <<'EOF'
import struct, sys, zlib
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'no PNG signature'
pos, idat, w = 8, b'', None
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    assert len(body) == n and zlib.crc32(kind + body) == struct.unpack('>I', data[pos + 8 + n:pos + 12 + n])[0], 'bad chunk'
    if kind == b'IHDR': w, h, depth, colour = struct.unpack('>IIBB', body[:10])
    if kind == b'IDAT': idat += body
    pos += 12 + n
    if kind == b'IEND': break
channels = {2: 3, 6: 4}[colour]
assert len(zlib.decompress(idat)) == h * (1 + w * channels * depth // 8), 'short image data'
print(f'{w}x{h}')
EOF
}

one_run() {
    local i=$1 work
    work=$(mktemp -d)
    local home=$work/home
    mkdir -p "$home/Pictures"
    Xvfb -displayfd 3 -screen 0 2300x4000x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
    local xvfb=$!
    local deadline=$((SECONDS + 15))
    until [ -s "$work/display" ]; do
        [ $SECONDS -lt $deadline ] && kill -0 $xvfb 2>/dev/null || { echo "run $i: Xvfb did not start"; kill $xvfb 2>/dev/null; return 1; }
        sleep 0.1
    done
    local d=:$(head -1 "$work/display")
    (cd "$work" && { [ -z "${STORM_CORE:-}" ] || ulimit -c unlimited; } && HOME=$home XDG_CONFIG_HOME=$home/.config DISPLAY=$d exec "$exe" --no-audio --prefs-dir "$work/prefs" \
        --size 360x640 >"$work/game.log" 2>&1) &
    local game=$!
    local window=
    deadline=$((SECONDS + 60))
    while [ -z "$window" ] && [ $SECONDS -lt $deadline ] && kill -0 $game 2>/dev/null; do
        sleep 0.2
        window=$(DISPLAY=$d xdotool search --onlyvisible --name '^Word Search$' 2>/dev/null | head -1)
    done
    local verdict=
    if [ -z "$window" ]; then
        verdict="no window"
    else
        DISPLAY=$d xdotool mousemove --window "$window" 20 20
        local end=$((SECONDS + seconds)) k=0
        (while [ $SECONDS -lt $end ]; do
            DISPLAY=$d xdotool windowsize "$window" ${sizes[k % 3]} 2>/dev/null
            k=$((k + 1))
            sleep 0.04
        done) &
        local resizer=$!
        while [ $SECONDS -lt $end ] && kill -0 $game 2>/dev/null; do
            DISPLAY=$d xdotool keydown F12; sleep 0.06; DISPLAY=$d xdotool keyup F12
            sleep 0.44
        done
        wait $resizer
        kill -TERM $game 2>/dev/null
    fi
    wait $game
    local code=$?
    kill $xvfb 2>/dev/null
    wait $xvfb 2>/dev/null
    local saved bad=0 shapes=""
    saved=$(grep -c "Screenshot saved to" "$work/game.log")
    for f in "$home"/Pictures/*.png; do
        [ -e "$f" ] || continue
        local shape
        if shape=$(check_png "$f" 2>&1); then
            case " 360x640 1080x1920 2160x3840 " in *" $shape "*) ;; *) bad=$((bad + 1)); shapes="$shapes $shape";; esac
        else
            bad=$((bad + 1)); shapes="$shapes broken"
        fi
    done
    local files partial
    files=$(find "$home/Pictures" -name '*.png' | wc -l)
    partial=$(find "$home/Pictures" -name '*.partial' | wc -l)
    [ -n "$verdict" ] || { [ $code -eq 0 ] && verdict=ok || verdict="exit $code"; }
    [ $bad -eq 0 ] && [ "$files" -eq "$saved" ] && [ "$partial" -eq 0 ] || verdict="$verdict, pictures wrong"
    echo "run $i: $verdict; $saved saved, $files files, $bad not whole or of no window size$shapes, $partial partial"
    if [ "$verdict" != ok ]; then
        tail -5 "$work/game.log" | sed 's/^/    /'
        mkdir -p /tmp/f12-storm-failed && cp -r "$work" "/tmp/f12-storm-failed/run-$i-$$"
    fi
    [ -z "${STORM_LOGS:-}" ] || { mkdir -p "$STORM_LOGS" && cp "$work/game.log" "$STORM_LOGS/run-$i.log"; }
    rm -rf "$work"
    [ "$verdict" = ok ]
}

failed=0
i=0
while [ $i -lt "$runs" ]; do
    pids=()
    for _ in $(seq "$parallel"); do
        [ $i -lt "$runs" ] || break
        i=$((i + 1))
        one_run $i &
        pids+=($!)
    done
    for p in "${pids[@]}"; do wait "$p" || failed=$((failed + 1)); done
done
echo "$((runs - failed)) of $runs runs passed"
exit $failed
