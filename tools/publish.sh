#!/usr/bin/env bash
# Builds the player's game: self-contained (no .NET install needed), compiled ahead of time.
#
#   tools/publish.sh [RID...]      default: linux-x64 win-x64 osx-arm64; output in publish/RID/
#
# linux-x64 (on a Linux x64 machine): native AOT, one executable beside libraylib.so, with a desktop entry and icon.
# Other targets: ReadyToRun, self-contained and trimmed (native AOT cannot cross operating systems).
# win-*: wordsearch.exe carries the game's icon. osx-*: "Word Search.app", a bundle with its icon and Info.plist.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
host_rid="$(uname -s | tr '[:upper:]' '[:lower:]')-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
version=$(dotnet msbuild src/Desktop -getProperty:Version)
# The oldest macOS the bundle starts on: the newest that any of its native libraries asks for (libraylib.dylib: 15.0).
macos_minimum=15.0

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
icon_tool_built=
# The game's icon, drawn by its own art (tools/IconExport).
icon_export() {
    if [ -z "$icon_tool_built" ]; then
        dotnet build tools/IconExport -c Release -nologo -v quiet >&2
        icon_tool_built=1
    fi
    dotnet run --no-build --project tools/IconExport -c Release -- "$@" >/dev/null
}

for rid in "${rids[@]}"; do
    out=publish/$rid
    rm -rf "$out"
    # The folder the executable and its libraries go to.
    bin=$out
    extra=()
    case $rid in
        win-*)
            native=raylib.dll
            icon_export --ico "$scratch/wordsearch.ico"
            extra=(-p:PlayerIcon="$scratch/wordsearch.ico")
            ;;
        osx-*)
            native=libraylib.dylib
            bin="$out/Word Search.app/Contents/MacOS"
            ;;
        *) native=libraylib.so ;;
    esac
    if [ "$rid" = "$host_rid" ] && [ "$rid" = linux-x64 ]; then
        echo "== $rid: native AOT" >&2
        dotnet publish src/Desktop -c Release -r "$rid" -p:PublishAot=true -o "$bin"
    else
        echo "== $rid: ReadyToRun, self-contained, trimmed" >&2
        dotnet publish src/Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true "${extra[@]}" -o "$bin"
    fi
    rm -f "$bin"/*.pdb "$bin"/*.dbg "$bin"/*.xml
    [ -f "$bin/$native" ] || { echo "$rid: $native is missing from $bin" >&2; exit 1; }

    if [[ $rid == osx-* ]]; then
        contents="$out/Word Search.app/Contents"
        mkdir -p "$contents/Resources"
        icon_export --icns "$contents/Resources/wordsearch.icns"
        cat >"$contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleExecutable</key>
  <string>wordsearch</string>
  <key>CFBundleIdentifier</key>
  <string>org.wordsearch.game</string>
  <key>CFBundleName</key>
  <string>Word Search</string>
  <key>CFBundleDisplayName</key>
  <string>Word Search</string>
  <key>CFBundleIconFile</key>
  <string>wordsearch.icns</string>
  <key>CFBundlePackageType</key>
  <string>APPL</string>
  <key>CFBundleInfoDictionaryVersion</key>
  <string>6.0</string>
  <key>CFBundleShortVersionString</key>
  <string>$version</string>
  <key>CFBundleVersion</key>
  <string>$version</string>
  <key>LSApplicationCategoryType</key>
  <string>public.app-category.word-games</string>
  <key>LSMinimumSystemVersion</key>
  <string>$macos_minimum</string>
  <key>NSHighResolutionCapable</key>
  <true/>
</dict>
</plist>
PLIST
    fi

    if [[ $rid == linux-* ]]; then
        icon_export "$out" 256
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
