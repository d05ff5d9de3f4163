#!/usr/bin/env bash
# Adds Gloop to the desktop's application menu for this user: writes
# ~/.local/share/applications/gloop.desktop pointing at this folder and puts the icons in the user's icon
# theme. Run it again after moving the folder; remove those files to take the entry away.
set -euo pipefail
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$here" in
    *$'\n'*|*$'\r'*) echo "install-desktop-entry.sh: the folder's path holds a line break, which a desktop entry cannot: $here" >&2; exit 1 ;;
esac

# The desktop-entry format: inside Exec, a quoted argument escapes " ` $ and \ with a backslash and
# doubles %; then the whole value, as any string value, escapes each backslash again.
quoted=$(printf '%s' "$here/Gloop.Desktop" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
exec_value="\"$quoted\""
path_value=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

mkdir -p "$data/applications"
for size in 256 512; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/gloop-$size.png" "$data/icons/hicolor/${size}x${size}/apps/gloop.png"
done
entry="$data/applications/gloop.desktop"
tmp=$(mktemp "$data/applications/.gloop.desktop.XXXXXX")
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=@EXEC@) printf 'Exec=%s\n' "$exec_value" ;;
        Path=@PATH@) printf 'Path=%s\n' "$path_value" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/gloop.desktop" >"$tmp"
chmod 644 "$tmp"
mv -f "$tmp" "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Gloop is in the application menu: $entry"
