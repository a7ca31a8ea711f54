#!/usr/bin/env bash
# Smoke test of the Linux player's build (native AOT): starts it in a virtual display with a fresh preferences
# folder, waits for its first frame, lets it quit, and checks the preferences file it wrote.
# A break that only the trimmed, ahead-of-time build shows (reflection, a trimmed-away type) fails here.
#
#   tools/smoke-player-build.sh [FOLDER]   FOLDER: a linux-x64 build (default: tools/publish.sh linux-x64 makes one)
#
# Needs Xvfb and jq.
set -euo pipefail
cd "$(dirname "$0")/.."

first_frame_wait=60   # seconds from launch to the first frame
quit_wait=60          # seconds from the first frame to the exit
frames=120            # frames run before the game quits by itself

fail() {
    echo "Smoke test of the player's build FAILED: $*" >&2
    exit 1
}

folder=${1:-}
if [ -z "$folder" ]; then
    started=$SECONDS
    tools/publish.sh linux-x64
    echo "published linux-x64 in $((SECONDS - started)) s" >&2
    folder=publish/linux-x64
fi
exe=$folder/wordsearch
[ -f "$exe" ] && [ -x "$exe" ] || fail "$exe is not an executable file (run tools/publish.sh linux-x64)"
[ ! -e "$folder/wordsearch.dll" ] || fail "$folder holds wordsearch.dll: it is not the native AOT build"
[ -f "$folder/libraylib.so" ] || fail "libraylib.so is missing beside $exe"
command -v Xvfb >/dev/null || fail "Xvfb is not installed"
command -v jq >/dev/null || fail "jq is not installed"

work=$(mktemp -d)
xvfb_pid=
game_pid=
cleanup() {
    [ -z "$game_pid" ] || kill -9 "$game_pid" 2>/dev/null || true
    [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
    [ -z "$xvfb_pid" ] || wait "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display itself and writes its number once it accepts connections.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
deadline=$((SECONDS + 15))
until [ -s "$work/display" ]; do
    kill -0 "$xvfb_pid" 2>/dev/null || fail "Xvfb ended at start: $(tail -3 "$work/xvfb.log")"
    [ $SECONDS -lt $deadline ] || fail "Xvfb named no display within 15 s"
    sleep 0.1
done
display=:$(head -1 "$work/display")

prefs=$work/prefs
DISPLAY=$display "$exe" --prefs-dir "$prefs" --no-audio --quit-after-frames $frames >"$work/game.log" 2>&1 &
game_pid=$!

log_tail() { sed 's/^/    /' "$work/game.log" | tail -20; }

# The game logs this line when it has drawn its first frame.
deadline=$((SECONDS + first_frame_wait))
until grep -q "First frame drawn" "$work/game.log"; do
    kill -0 "$game_pid" 2>/dev/null || fail "the game ended before its first frame; its log:
$(log_tail)"
    [ $SECONDS -lt $deadline ] || fail "no first frame within $first_frame_wait s; its log:
$(log_tail)"
    sleep 0.1
done

deadline=$((SECONDS + quit_wait))
while kill -0 "$game_pid" 2>/dev/null; do
    [ $SECONDS -lt $deadline ] || fail "the game did not quit within $quit_wait s of its first frame; its log:
$(log_tail)"
    sleep 0.1
done
status=0
wait "$game_pid" || status=$?
game_pid=
[ $status -eq 0 ] || fail "the game exited with code $status; its log:
$(log_tail)"

! grep -q '^\[error\]' "$work/game.log" || fail "the game logged errors:
$(grep '^\[error\]' "$work/game.log" | sed 's/^/    /')"
grep -q "App services are ready for use." "$work/game.log" || fail "the start-up check did not report ready; its log:
$(log_tail)"

file=$prefs/preferences.json
[ -f "$file" ] || fail "no preferences file at $file"
jq -e . "$file" >/dev/null 2>&1 || fail "$file is not valid JSON:
$(head -c 400 "$file")"
jq -e 'type == "object" and (.sound | type == "number") and (.music | type == "number")' "$file" >/dev/null ||
    fail "$file lacks the sound and music settings the first start writes:
$(head -c 400 "$file")"

first_frame=$(grep -o "First frame drawn [0-9]* ms" "$work/game.log" | grep -o "[0-9]* ms")
echo "Smoke test of the player's build passed: first frame $first_frame after launch, quit after $frames frames, $(jq -c . "$file") written." >&2
