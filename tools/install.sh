#!/usr/bin/env bash
# Puts a Linux release of Tamorin into your home folder, so the desktop's menu shows it and `tamorin` starts
# it from a terminal (with ~/.local/bin on PATH):
#
#   install.sh [release folder]    from the unpacked release (its own install.sh needs no folder), or from
#                                  the repository (artifacts/release/tamorin-linux-x64, made by tools/release.sh)
#   install.sh --uninstall         takes out what install.sh put in; saves and settings stay
#
# The game goes to ~/.local/lib/tamorin, the command to ~/.local/bin/tamorin, the menu entry to
# ~/.local/share/applications/tamorin.desktop and the icons to ~/.local/share/icons/hicolor/<size>/apps.
set -euo pipefail
here="$(cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")" && pwd)"
local_root="${HOME:?HOME is not set}/.local"
data_home="${XDG_DATA_HOME:-$local_root/share}"
lib="$local_root/lib/tamorin"
bin="$local_root/bin/tamorin"
entry="$data_home/applications/tamorin.desktop"
sizes=(64 128 256 512)

refresh() {
  # Menus and icon caches pick the change up sooner when the desktop's tools are there; neither is needed.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  # Only our own command: a file of the same name that is not our link stays.
  if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/tamorin" ]; then rm -f "$bin"; fi
  rm -f "$entry"
  for s in "${sizes[@]}"; do rm -f "$data_home/icons/hicolor/${s}x$s/apps/tamorin.png"; done
  refresh
  echo "Tamorin was taken out of $local_root (saves and settings stay in ${XDG_DATA_HOME:-~/.local/share}/Tamorin)."
  exit 0
fi
case "${1:-}" in -h | --help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;; esac

src="${1:-}"
if [ -z "$src" ]; then
  if [ -x "$here/tamorin" ] && [ -d "$here/lib" ]; then src="$here"
  else src="$here/../artifacts/release/tamorin-linux-x64"; fi
fi
if [ ! -x "$src/tamorin" ] || [ ! -x "$src/lib/Tamorin.Desktop" ]; then
  echo "No Linux release in $src (make one with tools/release.sh, or give the unpacked release's folder)." >&2
  exit 1
fi
src="$(cd "$src" && pwd)"
[ "$src" = "$lib" ] && { echo "$src is already the installed copy." >&2; exit 1; }

mkdir -p "$local_root/lib" "$local_root/bin" "$data_home/applications"
# The new copy is made beside the old one and put in its place in one step.
rm -rf "$lib.new"
cp -a "$src" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/tamorin" "$bin"
# The menu entry names the program by its full path: a desktop session's PATH often lacks ~/.local/bin.
sed -e "s|^Exec=.*|Exec=\"$lib/tamorin\"|" "$lib/share/applications/tamorin.desktop" >"$entry"
for s in "${sizes[@]}"; do
  mkdir -p "$data_home/icons/hicolor/${s}x$s/apps"
  cp "$lib/share/icons/hicolor/${s}x$s/apps/tamorin.png" "$data_home/icons/hicolor/${s}x$s/apps/tamorin.png"
done
refresh
echo "Tamorin is installed: the menu's Games, or $bin (take it out with: $lib/install.sh --uninstall)."
