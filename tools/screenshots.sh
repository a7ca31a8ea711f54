#!/usr/bin/env bash
# Pictures of every screen for docs/screenshots: builds the game, runs its tour in a virtual X display
# (Xvfb) with a preferences folder of its own, and saves one PNG per screen.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
dotnet build src/Desktop -c Release -v quiet -nologo
prefs="$(mktemp -d)"
# Xvfb picks a free display itself and writes its number to the file once it is ready.
ready="$(mktemp)"
Xvfb -displayfd 3 -screen 0 1280x1100x24 3>"$ready" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$prefs" "$ready"' EXIT
for _ in $(seq 100); do [ -s "$ready" ] && break; sleep 0.1; done
display=":$(tr -d '[:space:]' <"$ready")"
DISPLAY="$display" dotnet src/Desktop/bin/Release/net10.0/wordsearch.dll \
    --no-audio --size 540x960 --prefs-dir "$prefs" --tour "$out"
ls -1 "$out"
