#!/usr/bin/env bash
# Builds the player's game: self-contained (no .NET install needed), compiled ahead of time, and the files a player
# downloads.
#
#   tools/publish.sh [RID...]      default: linux-x64 win-x64 osx-arm64; output in publish/RID/ and
#                                  publish/wordsearch-VERSION-RID.tar.gz (linux) or .zip (win, osx)
#
# linux-x64 (on a Linux x64 machine): native AOT, one executable beside libraylib.so, with a desktop entry, its
# installer (tools/install-desktop-entry.sh) and the icon.
# Other targets: ReadyToRun, self-contained and trimmed (native AOT cannot cross operating systems).
# win-*: wordsearch.exe is a windowed program carrying the game's icon and version. osx-*: "Word Search.app", a bundle
# with its icon and Info.plist. The version is the one <Version> in Directory.Build.props.
#
# What a ReadyToRun build keeps, and why: the start-up host (wordsearch.exe / wordsearch), hostfxr and hostpolicy (find
# and start the runtime, reading wordsearch.deps.json and wordsearch.runtimeconfig.json), coreclr (the runtime), clrjit
# (compiles what ReadyToRun left out), System.Private.CoreLib and the trimmed framework assemblies the game reaches,
# wordsearch.r2r.dll (all of those compiled ahead), Raylib-cs and raylib (the window), System.IO.Compression.Native
# (zlib, for the PNG screenshots); on Windows mscorrc.dll (the runtime's message texts) and clretwrc.dll (its event
# texts, which it looks up by name); on macOS libSystem.Native and libSystem.Security.Cryptography.Native.Apple (which
# CoreLib, Console, Process and Cryptography call) and libSystem.Globalization.Native (no assembly calls it with
# invariant globalization, but whether the runtime looks it up by name cannot be checked here; 150 KB).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
host_rid="$(uname -s | tr '[:upper:]' '[:lower:]')-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
version=$(dotnet msbuild src/Desktop -getProperty:Version)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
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

archive_tool_built=
# Packs a folder into a .zip or .tar.gz with each file's run bits (tools/PlayerArchive); needs nothing but .NET.
player_archive() {
    if [ -z "$archive_tool_built" ]; then
        dotnet build tools/PlayerArchive -c Release -nologo -v quiet >&2
        archive_tool_built=1
    fi
    dotnet run --no-build --project tools/PlayerArchive -c Release -- "$@"
    echo "$2: $(du -h "$2" | cut -f1)" >&2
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
    # What the game never loads (nothing the game ships imports or calls them; the tests check that):
    #   msquic: QUIC, for HTTP/3; the game opens no connection and System.Net.Quic is trimmed away.
    #   createdump: writes a crash dump only when DOTNET_DbgEnableMiniDump asks for one.
    #   mscordbi, mscordaccore*: a debugger's parts, loaded by a debugger that attaches, not by the game.
    #   Microsoft.DiaSymReader.Native*: reads Windows symbol files for a debugger; no symbol files ship.
    #   clrgc, clrgcexp: the other garbage collectors, loaded only when DOTNET_GCName names one.
    #   System.Net.Security.Native: GSSAPI for System.Net.Security, which is trimmed away.
    rm -f "$bin"/msquic.dll "$bin"/libmsquic.dylib "$bin"/createdump.exe "$bin"/createdump \
        "$bin"/mscordbi.dll "$bin"/libmscordbi.dylib "$bin"/mscordaccore*.dll "$bin"/libmscordaccore.dylib \
        "$bin"/Microsoft.DiaSymReader.Native.*.dll "$bin"/clrgc.dll "$bin"/clrgcexp.dll "$bin"/libclrgc.dylib \
        "$bin"/libclrgcexp.dylib "$bin"/libSystem.Net.Security.Native.dylib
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
        cp tools/wordsearch.desktop "$out/wordsearch.desktop"
        cp tools/install-desktop-entry.sh "$out/install-desktop-entry.sh"
        chmod 755 "$out/install-desktop-entry.sh"
    fi
    echo "$rid: $(du -sh "$out" | cut -f1) in $out" >&2

    # The download: one archive with the run bits kept (a plain copy of the macOS bundle can lose them). The Linux and
    # Windows ones hold a folder named as the archive; the macOS one holds the bundle itself.
    archive=publish/wordsearch-$version-$rid
    rm -f "$archive".zip "$archive".tar.gz
    case $rid in
        linux-*) player_archive "$out" "$archive.tar.gz" "${archive#publish/}" ;;
        win-*) player_archive "$out" "$archive.zip" "${archive#publish/}" ;;
        osx-*) player_archive "$out" "$archive.zip" ;;
    esac
done
