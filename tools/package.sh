#!/usr/bin/env bash
# Makes a self-contained release of the game for one platform, runnable with no .NET installed:
#   tools/package.sh RID        RID: linux-x64, win-x64 or osx-arm64
# gives dist/gloop-VERSION-RID.tar.gz (.zip for win-x64) holding the executable (precompiled, ReadyToRun),
# its native libraries, content/, LICENSE.txt, README.txt and licenses/, plus per platform: on Linux the
# icons, gloop.desktop and install-desktop-entry.sh; on Windows the icon inside Gloop.Desktop.exe; on
# macOS everything inside Gloop.app with its Info.plist and icon. GLOOP_DIST sets another output folder.
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
rid=${1:-}
case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "usage: tools/package.sh RID   (RID: linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
esac
dist=${GLOOP_DIST:-$root/dist}
if [ "$rid" = win-x64 ] && ! command -v zip >/dev/null; then echo "package.sh: a Windows package is a .zip: install zip" >&2; exit 1; fi
# The one place the version is set.
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)
if [ -z "$version" ]; then echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; fi
name="gloop-$version-$rid"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "package: icons"
dotnet run -c Release --project "$root/tools/Gloop.Icons" -- "$work/icons" >/dev/null

echo "package: publishing for $rid"
publish=(-c Release -r "$rid" --self-contained true -o "$work/publish"
         -p:DebugType=none -p:DebugSymbols=false -p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false)
# Windows: the icon inside the .exe (the project sets ApplicationIcon from it and makes a windowed program).
[ "$rid" = win-x64 ] && publish+=("-p:GloopIcon=$work/icons/gloop.ico")
dotnet publish "$root/src/Gloop.Desktop" "${publish[@]}" -v quiet -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }

stage="$work/$name"
mkdir -p "$stage/licenses"
case "$rid" in
    linux-x64)
        cp -R "$work/publish/." "$stage/"
        mkdir -p "$stage/icons"
        cp "$work/icons/gloop-256.png" "$work/icons/gloop-512.png" "$stage/icons/"
        cp "$root/packaging/linux/gloop.desktop" "$root/packaging/linux/install-desktop-entry.sh" "$stage/"
        chmod 755 "$stage/Gloop.Desktop" "$stage/install-desktop-entry.sh"
        ;;
    win-x64)
        cp -R "$work/publish/." "$stage/"
        ;;
    osx-arm64)
        app="$stage/Gloop.app/Contents"
        mkdir -p "$app/MacOS" "$app/Resources"
        cp -R "$work/publish/." "$app/MacOS/"
        cp "$work/icons/Gloop.icns" "$app/Resources/"
        sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" >"$app/Info.plist"
        printf 'APPL????' >"$app/PkgInfo"
        chmod 755 "$app/MacOS/Gloop.Desktop"
        ;;
esac
sed "s/@VERSION@/$version/g" "$root/packaging/README.txt" >"$stage/README.txt"
cp "$root/packaging/LICENSE.txt" "$stage/"
cp "$root/packaging/licenses/"*.txt "$stage/licenses/"
# The runtime's own licence and notices, from the runtime pack the publish used (named in its deps.json).
runtime=$(grep -o "runtimepack\.Microsoft\.NETCore\.App\.Runtime\.$rid/[0-9][^\"]*" "$work/publish/Gloop.Desktop.deps.json" | head -n 1)
pack="${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid/${runtime#*/}"
if [ -z "$runtime" ] || [ ! -f "$pack/LICENSE.TXT" ]; then
    echo "package.sh: the .NET runtime pack's licence was not found (${runtime:-no runtime pack in the deps.json}, $pack)" >&2; exit 1
fi
cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

mkdir -p "$dist"
if [ "$rid" = win-x64 ]; then
    out="$dist/$name.zip"
    rm -f "$out"
    (cd "$work" && zip -qr -X "$out" "$name")
else
    out="$dist/$name.tar.gz"
    tar -C "$work" -czf "$out" "$name"
fi
echo "$out"
