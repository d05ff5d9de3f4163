#!/usr/bin/env bash
# Checks a Linux package the way a player gets it: unpacks ARCHIVE in a temporary folder and runs the game
# from there, from another working directory, with no dotnet on the PATH and no .NET variables set:
# --version, 30 headless frames, then meadow-01 played by its designer's route to the win.
#   tools/package-check.sh dist/gloop-VERSION-linux-x64.tar.gz
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
name=$(basename "$archive" .tar.gz)
version=${name#gloop-}
version=${version%-linux-x64}

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
game="$work/$name/Gloop.Desktop"
[ -x "$game" ] || { echo "package-check: $name/Gloop.Desktop is missing or not executable" >&2; exit 1; }

# The route as a headless script, made by the route tool (with the SDK, before the game runs without
# it): no screenshot, the dump where this check reads it.
dotnet run -c Release --project "$root/tools/RouteSearch" -- script meadow-01 | grep -v '^screenshot ' | sed "s#^dump .*#dump $work/route.json#" >"$work/route.txt"
grep -q '^launch ' "$work/route.txt" || { echo "package-check: the route tool gave no launches for meadow-01" >&2; exit 1; }

# A PATH with nothing on it: the game must need neither dotnet nor anything else found there.
mkdir -p "$work/empty-bin" "$work/home" "$work/cwd"
bare=(env -i "HOME=$work/home" "PATH=$work/empty-bin" "XDG_CONFIG_HOME=$work/home/.config")
if "${bare[@]}" bash -c 'command -v dotnet' >/dev/null 2>&1; then echo "package-check: dotnet is still on the PATH" >&2; exit 1; fi

cd "$work/cwd"
printed=$("${bare[@]}" "$game" --version)
case "$printed" in
    "Gloop $version ("*")") ;;
    *) echo "package-check: --version printed '$printed', expected 'Gloop $version (COMMIT)'" >&2; exit 1 ;;
esac
"${bare[@]}" "$game" --headless --frames 30 --mute --data-dir "$work/data-frames"
"${bare[@]}" "$game" --headless --mute --scene meadow-01 --fixed-dt 0.02 --seed 7 --data-dir "$work/data-route" --script "$work/route.txt"
if ! grep -q '"won": *true' "$work/route.json"; then
    echo "package-check: the route of meadow-01 did not win; its run: $(grep -o '"run": *{[^}]*' "$work/route.json" | head -c 400)" >&2
    exit 1
fi
echo "package-check: $name runs without .NET installed: $printed, 30 headless frames, meadow-01 won by its route"
