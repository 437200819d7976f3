#!/bin/sh
# Installs the published Lotvan folder for the current user: the game's files, its launcher entry
# and its icon, all under ~/.local (no root needed). Run it from the published folder:
#   ./install.sh              install or update
#   ./install.sh --uninstall  remove what it installed (the player's coins and settings stay)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
app_folder=${LOTVAN_INSTALL_DIR:-$HOME/.local/opt/lotvan}
entry="$data_home/applications/lotvan.desktop"
icons="$data_home/icons"
icon_sizes="64x64 128x128 256x256"

fail() {
    echo "install.sh: $1" >&2
    exit 1
}

refresh_menus() {
    # Desktops read the folders themselves; these only speed it up where they are installed.
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$data_home/applications" || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$icons/hicolor" || true
    fi
}

case "${1:-}" in
    --uninstall)
        rm -f "$entry"
        for size in $icon_sizes; do
            rm -f "$icons/hicolor/$size/apps/lotvan.png"
        done
        if [ -f "$app_folder/Lotvan.Desktop" ]; then
            rm -rf "$app_folder"
        fi
        refresh_menus
        echo "Lotvan is uninstalled; the player's data in $data_home/pelmo/lotvan is kept."
        exit 0
        ;;
    "") ;;
    *) fail "unknown option '$1' (use no option to install, or --uninstall)" ;;
esac

for part in Lotvan.Desktop lotvan.desktop icons/hicolor/64x64/apps/lotvan.png Content/loading.bundle StreamingAssets; do
    [ -e "$here/$part" ] || fail "$here is not a published Lotvan folder: $part is missing"
done
case "$app_folder" in
    /*) ;;
    *) fail "the install folder must be a full path: $app_folder" ;;
esac
case "$app_folder" in
    *[\"\`\$\\%\|\&]*) fail "the install folder may not contain quotes, backquotes, dollars, backslashes, %, | or &: $app_folder" ;;
esac

if [ "$here" != "$app_folder" ]; then
    if [ -e "$app_folder" ] && [ ! -f "$app_folder/Lotvan.Desktop" ]; then
        fail "$app_folder exists and is not a Lotvan install; choose another with LOTVAN_INSTALL_DIR"
    fi
    mkdir -p "$(dirname "$app_folder")"
    # An update replaces the old files; a file the new version no longer has goes too.
    rm -rf "$app_folder.new"
    cp -R "$here/." "$app_folder.new"
    rm -rf "$app_folder"
    mv "$app_folder.new" "$app_folder"
fi

mkdir -p "$(dirname "$entry")"
for size in $icon_sizes; do
    mkdir -p "$icons/hicolor/$size/apps"
    cp "$app_folder/icons/hicolor/$size/apps/lotvan.png" "$icons/hicolor/$size/apps/lotvan.png"
done
# The entry names the executable by its full path, quoted as desktop entries quote.
sed "s|^Exec=@EXEC@\$|Exec=\"$app_folder/Lotvan.Desktop\"|" "$app_folder/lotvan.desktop" > "$entry.new"
chmod 644 "$entry.new"
mv "$entry.new" "$entry"
refresh_menus
echo "Lotvan is installed in $app_folder; it is in the desktop's menu under Games."
