#!/bin/sh
# Installs the published Lotvan folder for the current user: the game's files, its launcher entry,
# its icon and its description for software centres, all under ~/.local (no root needed). Run it from the published folder:
#   ./install.sh              install or update
#   ./install.sh --uninstall  remove what it installed (the player's coins and settings stay)
set -eu

fail() {
    echo "install.sh: $1" >&2
    exit 1
}

has_control() {
    case "$1" in
        *[[:cntrl:]]*) return 0 ;;
    esac
    return 1
}

# One absolute path without ".", "..", repeated or trailing slashes; a relative one is taken from where
# the script was started. Worked out on the text, as the folder need not exist yet.
normalise_folder() (
    case "$1" in
        /*) path=$1 ;;
        *) path=$2/$1 ;;
    esac
    result=
    IFS=/
    set -f
    for part in $path; do
        case "$part" in
            "" | .) ;;
            ..) result=${result%/*} ;;
            *) result=$result/$part ;;
        esac
    done
    printf '%s\n' "${result:-/}"
)

# Checked before anything is copied or removed: a line break would split the launcher entry's lines.
data_home=${XDG_DATA_HOME:-}
case "$data_home" in
    /*) ;;
    # A relative data folder is not one (the XDG rule): the default stands.
    *) data_home=$HOME/.local/share ;;
esac
if has_control "$data_home"; then
    fail "the data folder for the launcher entry and the icons (XDG_DATA_HOME, or HOME) may not contain a line break or another control character."
fi
requested=${LOTVAN_INSTALL_DIR:-$HOME/.local/opt/lotvan}
if has_control "$requested"; then
    fail "the install folder (LOTVAN_INSTALL_DIR) may not contain a line break or another control character."
fi
start_folder=$(pwd)
app_folder=$(normalise_folder "$requested" "$start_folder")
if has_control "$app_folder"; then
    fail "the install folder may not contain a line break or another control character, nor lie under a folder that does: $start_folder"
fi
case "$app_folder" in
    /) fail "the install folder may not be the root folder; choose another with LOTVAN_INSTALL_DIR." ;;
    *[\"\`\$\\%\|\&]*) fail "the install folder may not contain quotes, backquotes, dollars, backslashes, %, | or &: $app_folder" ;;
esac
data_home=$(normalise_folder "$data_home" /)
entry="$data_home/applications/lotvan.desktop"
metainfo_name=io.lotvan.Lotvan.metainfo.xml
metainfo="$data_home/metainfo/$metainfo_name"
icons="$data_home/icons"
icon_sizes="64x64 128x128 256x256"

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
        rm -f "$entry" "$metainfo"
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

here=$(cd "$(dirname "$0")" && pwd)
for part in Lotvan.Desktop lotvan.desktop "$metainfo_name" icons/hicolor/64x64/apps/lotvan.png Content/loading.bundle StreamingAssets; do
    [ -e "$here/$part" ] || fail "$here is not a published Lotvan folder: $part is missing"
done

staging=
retired=
# Whatever stops the script, a half-made copy does not stay behind; the old install's holder goes only empty.
trap '[ -z "$staging" ] || rm -rf "$staging"; [ -z "$retired" ] || rmdir "$retired" 2>/dev/null || true' EXIT
trap 'exit 1' HUP INT TERM

if [ "$here" != "$app_folder" ]; then
    case "$app_folder/" in
        "$here"/*) fail "the install folder may not lie inside the published folder: $app_folder" ;;
    esac
    case "$here/" in
        "$app_folder"/*) fail "the install folder may not hold the published folder: $app_folder" ;;
    esac
    if [ -e "$app_folder" ] && [ ! -f "$app_folder/Lotvan.Desktop" ]; then
        fail "$app_folder exists and is not a Lotvan install; choose another with LOTVAN_INSTALL_DIR"
    fi
    parent=$(dirname "$app_folder")
    mkdir -p "$parent"
    # The new copy is made whole beside the old install, which stays until the copy is complete; a file
    # the new version no longer has goes with the old one.
    staging=$(mktemp -d "$parent/.lotvan-new.XXXXXX")
    cp -R "$here/." "$staging" || fail "could not copy the published folder beside $app_folder; nothing was changed"
    chmod "$(umask -S)" "$staging"
    if [ -e "$app_folder" ]; then
        retired=$(mktemp -d "$parent/.lotvan-old.XXXXXX")
        mv "$app_folder" "$retired/lotvan"
        if ! mv "$staging" "$app_folder"; then
            mv "$retired/lotvan" "$app_folder"
            fail "could not put the new copy in place of $app_folder; the old install is kept"
        fi
        staging=
        rm -rf "$retired"
    else
        mv "$staging" "$app_folder"
        staging=
    fi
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
mkdir -p "$(dirname "$metainfo")"
cp "$app_folder/$metainfo_name" "$metainfo.new"
chmod 644 "$metainfo.new"
mv "$metainfo.new" "$metainfo"
refresh_menus
echo "Lotvan is installed in $app_folder; it is in the desktop's menu under Games."
