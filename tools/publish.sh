#!/usr/bin/env bash
# Builds the player's game: self-contained (no .NET install needed), compiled ahead of time.
#
#   tools/publish.sh [RID...]      default: linux-x64 win-x64 osx-arm64; output in publish/RID/
#
# linux-x64 (on a Linux x64 machine): native AOT, one executable beside libraylib.so, with a desktop entry and icon.
# Other targets: ReadyToRun, self-contained (native AOT cannot cross operating systems).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
host_rid="$(uname -s | tr '[:upper:]' '[:lower:]')-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"

for rid in "${rids[@]}"; do
    out=publish/$rid
    rm -rf "$out"
    if [ "$rid" = "$host_rid" ] && [ "$rid" = linux-x64 ]; then
        echo "== $rid: native AOT" >&2
        dotnet publish src/Desktop -c Release -r "$rid" -p:PublishAot=true -o "$out"
    else
        echo "== $rid: ReadyToRun, self-contained" >&2
        dotnet publish src/Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$out"
    fi
    rm -f "$out"/*.pdb "$out"/*.dbg "$out"/*.xml
    case $rid in
        win-*) native=raylib.dll ;;
        osx-*) native=libraylib.dylib ;;
        *) native=libraylib.so ;;
    esac
    [ -f "$out/$native" ] || { echo "$rid: $native is missing from $out" >&2; exit 1; }

    if [[ $rid == linux-* ]]; then
        dotnet run --project tools/IconExport -c Release -- "$out" 256 >/dev/null
        mv "$out/wordsearch-256.png" "$out/wordsearch.png"
        cat >"$out/wordsearch.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Word Search
Comment=Find the hidden words in a grid of letters
Exec=wordsearch
Icon=wordsearch
Terminal=false
Categories=Game;LogicGame;
StartupWMClass=Word Search
DESKTOP
        cat >"$out/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Word Search to the desktop's applications menu for this user.
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/wordsearch.png" "$icons/wordsearch.png"
sed "s|^Exec=.*|Exec=\"$here/wordsearch\"|" "$here/wordsearch.desktop" >"$apps/wordsearch.desktop"
echo "Word Search added to $apps"
INSTALL
        chmod +x "$out/install-desktop-entry.sh"
    fi
    echo "$rid: $(du -sh "$out" | cut -f1) in $out" >&2
done
