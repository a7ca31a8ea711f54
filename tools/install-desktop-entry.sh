#!/bin/sh
# Adds Word Search to the desktop's applications menu for this user, starting the game in this script's folder:
#   ./install-desktop-entry.sh            the menu entry and the icon, under $XDG_DATA_HOME (or ~/.local/share)
#   ./install-desktop-entry.sh --remove   takes both away again
# The entry's Exec line is written by the desktop-entry rules, so any folder name that can be written in one works;
# one that cannot (a line break or another control character, or not UTF-8) is refused.
set -u
LC_ALL=C
export LC_ALL
unset CDPATH

refuse() {
    echo "install-desktop-entry.sh: $*" >&2
    exit 1
}

# A relative XDG_DATA_HOME is ignored, as the XDG rules say.
case ${XDG_DATA_HOME:-} in
    /*) data=$XDG_DATA_HOME ;;
    *) data=${HOME:?HOME is not set}/.local/share ;;
esac
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps

case ${1:-} in
    "") ;;
    --remove)
        rm -f "$apps/wordsearch.desktop" "$icons/wordsearch.png" || refuse "could not remove the menu entry from $apps"
        echo "Word Search removed from $apps"
        exit 0
        ;;
    *)
        echo "usage: install-desktop-entry.sh [--remove]" >&2
        exit 2
        ;;
esac

# This script's folder, every byte of its name kept ($(...) drops trailing line breaks, so one more character follows).
case $0 in
    */*) dir=${0%/*} ;;
    *) dir=. ;;
esac
here=$(cd -P -- "$dir" && pwd -P && echo .) || refuse "cannot enter the folder of this script"
here=${here%?.}
c1=$(printf '\302[\200-\237]')
case $here in
    *[[:cntrl:]]* | *$c1*)
        refuse "this folder's name holds a line break or another control character, which a menu entry cannot hold; move the game's folder to a name without one and run this again"
        ;;
esac
if command -v iconv >/dev/null 2>&1 && ! printf '%s' "$here" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
    refuse "this folder's name is not UTF-8 text, which a menu entry must be; move the game's folder to another name and run this again"
fi
[ -x "$here/wordsearch" ] || refuse "there is no wordsearch program beside this script"

# Exec by the desktop-entry rules: the path in double quotes with \ " ` $ escaped by a backslash, then every backslash
# doubled for the string value, and % written as %% (a lone % starts a field code).
exec_path=$(printf '%s/wordsearch' "$here" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')

scratch=$(mktemp -d) || refuse "cannot make a temporary folder"
trap 'rm -rf "$scratch"' EXIT
exec_line="Exec=\"$exec_path\"" awk '/^Exec=/ { print ENVIRON["exec_line"]; next } { print }' \
    "$here/wordsearch.desktop" >"$scratch/wordsearch.desktop" || refuse "cannot read $here/wordsearch.desktop"
if command -v desktop-file-validate >/dev/null 2>&1; then
    problems=$(desktop-file-validate "$scratch/wordsearch.desktop" 2>&1) ||
        refuse "the menu entry would not be valid, so it is not added: $(printf '%s' "$problems" | tr '\n' ' ')"
fi
mkdir -p "$apps" "$icons" || refuse "cannot make $apps or $icons"
cp "$here/wordsearch.png" "$icons/wordsearch.png" || refuse "cannot copy the icon to $icons"
mv -f "$scratch/wordsearch.desktop" "$apps/wordsearch.desktop" || refuse "cannot write the menu entry in $apps"
echo "Word Search added to $apps"
