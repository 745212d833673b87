#!/usr/bin/env bash
# Builds a release for one desktop: a self-contained game (no .NET install needed to play) named
# after the game's version, packed as the one archive a player downloads and unpacks.
#
#   bash packaging/release.sh [--rid RID] [--out DIR]      (default DIR: dist)
#
# RID is one of linux-x64, win-x64, osx-arm64, osx-x64 (default: this machine's own).
#   linux-x64  furrow-VERSION-linux-x64.tar.gz: the folder with the game, its native raylib
#              library, fonts, the desktop entry, the AppStream metainfo, the icons and install.sh
#              (the folder itself stays beside the archive in DIR)
#   win-x64    furrow-VERSION-win-x64.zip: a folder with Furrow.exe (the game's icon and version
#              built in, no console window of its own) and what it needs
#   osx-*      Furrow-VERSION-osx-ARCH.zip: Furrow.app (unsigned)
# Every release carries licenses/ with the notices of what it ships.
# Prints the archive's path on its last line.
set -euo pipefail
top=$(cd "$(dirname "$0")/.." && pwd)
out="$top/dist"
rid=""
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || { echo "release.sh: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
        --rid) [ $# -ge 2 ] || { echo "release.sh: --rid needs one of linux-x64, win-x64, osx-arm64, osx-x64" >&2; exit 2; }; rid=$2; shift 2 ;;
        -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "release.sh: unknown option $1" >&2; exit 2 ;;
    esac
done
if [ -z "$rid" ]; then
    case "$(uname -s)-$(uname -m)" in
        Linux-x86_64) rid=linux-x64 ;;
        Darwin-arm64) rid=osx-arm64 ;;
        Darwin-x86_64) rid=osx-x64 ;;
        MINGW*-x86_64|MSYS*-x86_64|CYGWIN*-x86_64) rid=win-x64 ;;
        *) echo "release.sh: no release for this machine ($(uname -s) $(uname -m)); name one with --rid" >&2; exit 2 ;;
    esac
fi
case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "release.sh: unknown RID $rid (linux-x64, win-x64, osx-arm64 or osx-x64)" >&2; exit 2 ;;
esac
if [ "$rid" != linux-x64 ] && ! command -v zip >/dev/null 2>&1; then
    echo "release.sh: the $rid archive is a zip file: install zip first (apt-get install zip)" >&2
    exit 2
fi
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild "$top/src/Furrow/Furrow.csproj" -getProperty:Version)
work=$(mktemp -d "$out/.release-$rid.XXXXXX")
trap 'rm -rf "$work"' EXIT

# --- little-endian and big-endian integers, as bytes on standard output ---
le16() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))"; }
le32() { le16 $(($1 & 65535)); le16 $(($1 >> 16 & 65535)); }
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
size_of() { wc -c < "$1" | tr -d ' '; }

# A Windows icon holding the game's PNG icons as they are (Windows Vista and later read PNG entries).
make_ico() {
    local sizes=(16 32 48 64 128 256) offset=$((6 + 16 * 6)) s png n
    {
        le16 0; le16 1; le16 ${#sizes[@]}
        for s in "${sizes[@]}"; do
            png="$top/packaging/icons/furrow-$s.png"; n=$(size_of "$png")
            printf "\\x$(printf %02x $((s & 255)))\\x$(printf %02x $((s & 255)))\\x00\\x00"
            le16 1; le16 32; le32 "$n"; le32 "$offset"
            offset=$((offset + n))
        done
        for s in "${sizes[@]}"; do cat "$top/packaging/icons/furrow-$s.png"; done
    } > "$1"
}

# A macOS icon: PNG entries by type (icp4 16, icp5 32, icp6 64, ic07 128, ic08 256, and the
# Retina doubles ic11 16@2x, ic12 32@2x, ic13 128@2x).
make_icns() {
    local entries=("icp4 16" "icp5 32" "icp6 64" "ic07 128" "ic08 256" "ic11 32" "ic12 64" "ic13 256")
    local total=8 e type png body="$work/icns.body"
    : > "$body"
    for e in "${entries[@]}"; do
        type=${e% *}; png="$top/packaging/icons/furrow-${e#* }.png"
        { printf %s "$type"; be32 $(($(size_of "$png") + 8)); cat "$png"; } >> "$body"
    done
    total=$((total + $(size_of "$body")))
    { printf icns; be32 "$total"; cat "$body"; } > "$1"
}

# The notices of what a release ships: the game's fonts, raylib and its C# bindings, and the
# .NET runtime (its licence and third-party notices come with the runtime pack the build used).
gather_licenses() {
    local dest=$1 pack
    mkdir -p "$dest"
    cp "$top"/assets/fonts/LICENSE-*.txt "$top"/assets/fonts/APACHE-2.0.txt "$dest/"
    cp "$top"/packaging/licenses/*.txt "$dest/"
    pack=$(dotnet msbuild "$top/src/Furrow/Furrow.csproj" -getProperty:BundledNETCoreAppPackageVersion)
    # The natively compiled Linux release is built from the runtime's native AOT pack.
    local runtime=microsoft.netcore.app.runtime.$rid
    [ "$rid" = linux-x64 ] && runtime=microsoft.netcore.app.runtime.nativeaot.$rid
    local nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}/$runtime/$pack"
    if [ ! -f "$nuget/LICENSE.TXT" ]; then
        # The runtime pack the publish restored may be a newer patch: take the one it used.
        nuget=$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}/$runtime"/10.* 2>/dev/null | sort -V | tail -1)
    fi
    [ -f "$nuget/LICENSE.TXT" ] || { echo "release.sh: the .NET runtime pack for $rid has no LICENSE.TXT ($nuget)" >&2; exit 1; }
    cp "$nuget/LICENSE.TXT" "$dest/dotnet-runtime-LICENSE.txt"
    cp "$nuget/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
}

# Linux: native AOT. The game, the .NET runtime and the libraries it uses are one natively
# compiled executable, trimmed to what the game calls: no JIT at start-up and less resident
# memory (the figures are in CHANGELOG.md's release notes). A trim or AOT warning fails the build,
# since it names code the native game might run differently from the suite's JIT build. It needs
# clang and zlib's headers (apt-get install clang zlib1g-dev). x86-64-v3 (AVX2 and FMA, every
# x86-64 desktop CPU since 2013-2015): the vector and matrix maths fuse multiply-adds where the
# CPU has them, as the JIT does on such a CPU; compiled for an older baseline the fields, routes
# and timings came out a few hundredths different from the JIT build's.
# Windows and macOS: ReadyToRun (native AOT does not cross-compile from Linux); the game's
# assemblies are compiled ahead of time, which shortens start-up.
# One publish at a time in this tree: each restore rewrites the projects' obj/project.assets.json
# for its own RID, so two releases built side by side would break each other's build.
publish() {
    local locked=false
    if command -v flock >/dev/null 2>&1; then
        mkdir -p "$top/src/Furrow/obj"
        exec 9>"$top/src/Furrow/obj/release.lock"
        flock 9
        locked=true
    fi
    local mode=(-p:PublishReadyToRun=true)
    [ "$rid" = linux-x64 ] && mode=(-p:PublishAot=true -p:IlcInstructionSet=x86-64-v3 -p:StripSymbols=true)
    # The lock's descriptor stays out of dotnet: its build servers outlive this script.
    dotnet publish "$top/src/Furrow/Furrow.csproj" -c Release -r "$rid" --self-contained true \
        "${mode[@]}" -p:DebugType=none -p:GenerateDocumentationFile=false \
        -o "$1" --nologo -v quiet "${@:2}" >&2 9>&-
    if $locked; then exec 9>&-; fi
}

# A zip made inside $work of the named entries, moved over the archive in one step.
zip_into() {
    local archive=$1; shift
    (cd "$work" && zip -q -r -y -X "$work/archive.zip" "$@")
    mv -f "$work/archive.zip" "$archive"
}

case "$rid" in
linux-x64)
    name="furrow-$version-$rid"
    dest="$out/$name"
    rm -rf "$dest"
    publish "$dest"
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
    gather_licenses "$dest/licenses"
    archive="$out/$name.tar.gz"
    tar -C "$out" -czf "$work/archive.tar.gz" "$name"
    mv -f "$work/archive.tar.gz" "$archive"
    ;;
win-x64)
    name="furrow-$version-$rid"
    make_ico "$work/furrow.ico"
    # WinExe: Explorer opens no console window beside the game; the game attaches to the
    # console of a terminal that started it (see Program.cs).
    publish "$work/$name" -p:FurrowWindowsIcon="$work/furrow.ico"
    gather_licenses "$work/$name/licenses"
    archive="$out/$name.zip"
    zip_into "$archive" "$name"
    ;;
osx-arm64|osx-x64)
    name="Furrow-$version-$rid"
    app="$work/Furrow.app"
    contents="$app/Contents"
    mkdir -p "$contents/MacOS" "$contents/Resources"
    publish "$contents/MacOS"
    make_icns "$contents/Resources/furrow.icns"
    sed -e "s/@VERSION@/$version/g" "$top/packaging/Info.plist.in" > "$contents/Info.plist"
    printf 'APPL????' > "$contents/PkgInfo"
    gather_licenses "$contents/Resources/licenses"
    cp -R "$contents/Resources/licenses" "$work/licenses"
    chmod +x "$contents/MacOS/Furrow"
    archive="$out/$name.zip"
    zip_into "$archive" Furrow.app licenses
    ;;
esac
echo "$archive"
