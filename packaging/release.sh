#!/usr/bin/env bash
# Builds the Linux release: a self-contained folder (no .NET install needed to play) named after
# the game's version, holding the game, its native raylib library, fonts and licences, the desktop
# entry, the AppStream metainfo, the icons and the installer.
#
#   bash packaging/release.sh [--out DIR]      (default DIR: dist)
#
# Prints the release folder's path on its last line.
set -euo pipefail
top=$(cd "$(dirname "$0")/.." && pwd)
out="$top/dist"
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || { echo "release.sh: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
        -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release.sh: unknown option $1" >&2; exit 2 ;;
    esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild "$top/src/Furrow/Furrow.csproj" -getProperty:Version)
rid=linux-x64
dest="$out/furrow-$version-$rid"
rm -rf "$dest"

# Native AOT: the game, the .NET runtime and the libraries it uses are one natively compiled
# executable, trimmed to what the game calls: no JIT at start-up and less resident memory (the
# figures are in CHANGELOG.md's release notes). A trim or AOT warning fails the build, since it
# names code the native game might run differently from the suite's JIT build. It needs clang
# and zlib's headers (apt-get install clang zlib1g-dev).
# x86-64-v3 (AVX2 and FMA, every x86-64 desktop CPU since 2013-2015): the vector and matrix maths
# fuse multiply-adds where the CPU has them, as the JIT does on such a CPU; compiled for an older
# baseline the fields, routes and timings came out a few hundredths different from the JIT build's.
dotnet publish "$top/src/Furrow/Furrow.csproj" -c Release -r "$rid" --self-contained true \
    -p:PublishAot=true -p:IlcInstructionSet=x86-64-v3 -p:DebugType=none -p:StripSymbols=true -p:GenerateDocumentationFile=false \
    -o "$dest" --nologo -v quiet >&2

# Players and desktop entries call the game "furrow"; the .NET host keeps its build name otherwise.
mv "$dest/Furrow" "$dest/furrow"

share="$dest/share"
mkdir -p "$share/applications" "$share/metainfo"
cp "$top/packaging/furrow.desktop" "$share/applications/furrow.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git -C "$top" log -1 --format=%cs 2>/dev/null || date -u +%F)/" \
    "$top/packaging/example.furrow.Furrow.metainfo.xml.in" > "$share/metainfo/example.furrow.Furrow.metainfo.xml"
for png in "$top"/packaging/icons/furrow-*.png; do
    size=$(basename "$png" .png); size=${size#furrow-}
    mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$share/icons/hicolor/${size}x${size}/apps/furrow.png"
done
mkdir -p "$share/icons/hicolor/scalable/apps"
cp "$top/packaging/icons/furrow.svg" "$share/icons/hicolor/scalable/apps/furrow.svg"
cp "$top/packaging/install.sh" "$dest/install.sh"
chmod +x "$dest/install.sh" "$dest/furrow"
echo "$dest"
