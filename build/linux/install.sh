#!/bin/sh
# Installs Fennoway Dash for the current user, from the folder this script is in:
#   ./install.sh --user        the game to ~/.local/lib/fennoway-dash, the command ~/.local/bin/fennoway-dash,
#                              the menu entry and icons under ~/.local/share
#   ./install.sh --uninstall   removes them again (saved progress in ~/.local/share/fennoway-dash stays)
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
home=${HOME:?HOME is not set}
lib="$home/.local/lib/fennoway-dash"
bin="$home/.local/bin"
share=${XDG_DATA_HOME:-$home/.local/share}
apps="$share/applications"
icons="$share/icons/hicolor"

case "${1:-}" in
  --user)
    rm -rf "$lib"
    mkdir -p "$lib" "$bin" "$apps"
    # Everything but the installer's own files.
    for f in "$here"/* ; do
      case "$(basename "$f")" in install.sh|fennoway-dash.desktop|icons) ;; *) cp -R "$f" "$lib/" ;; esac
    done
    ln -sf "$lib/fennoway-dash" "$bin/fennoway-dash"
    for size in 48 128 256; do
      mkdir -p "$icons/${size}x${size}/apps"
      cp "$here/icons/fennoway-dash-$size.png" "$icons/${size}x${size}/apps/fennoway-dash.png"
    done
    sed "s|^Exec=.*|Exec=$lib/fennoway-dash|" "$here/fennoway-dash.desktop" > "$apps/fennoway-dash.desktop"
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$icons" >/dev/null 2>&1 || true
    echo "Fennoway Dash is installed: find it in your applications menu, or run $bin/fennoway-dash"
    ;;
  --uninstall)
    rm -rf "$lib"
    rm -f "$bin/fennoway-dash" "$apps/fennoway-dash.desktop"
    for size in 48 128 256; do rm -f "$icons/${size}x${size}/apps/fennoway-dash.png"; done
    echo "Fennoway Dash is removed (your saved progress in $share/fennoway-dash is kept)"
    ;;
  *)
    echo "usage: ./install.sh --user | --uninstall" >&2
    exit 1
    ;;
esac
