#!/usr/bin/env bash
# Pictures of every screen for docs/screenshots: builds the game, runs its tour in a virtual X display
# (Xvfb) with a preferences folder of its own, and saves one PNG per screen.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
dotnet build src/Desktop -c Release -v quiet -nologo
prefs="$(mktemp -d)"
display=":$((90 + RANDOM % 9))"
Xvfb "$display" -screen 0 1280x1100x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$prefs"' EXIT
sleep 1
DISPLAY="$display" dotnet src/Desktop/bin/Release/net10.0/wordsearch.dll \
    --no-audio --size 540x960 --prefs-dir "$prefs" --tour "$out"
ls -1 "$out"
