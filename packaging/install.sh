#!/usr/bin/env bash
# Installs a Furrow release for one user (or under any prefix), or removes it again.
#
#   install.sh [--prefix DIR] [--from RELEASE]     install (default prefix: ~/.local)
#   install.sh [--prefix DIR] --uninstall          remove exactly what the install added
#
# RELEASE is a folder made by packaging/release.sh; by default the folder this script sits in
# (when it is a release), else the newest release under the repository's dist/.
# The game's progress, settings and logs live elsewhere (XDG data, config and state folders) or
# beside the release under share/furrow; uninstalling never touches them.
set -euo pipefail

prefix="${HOME:?}/.local"
from=""
uninstall=false
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --from) [ $# -ge 2 ] || { echo "install.sh: --from needs a release folder" >&2; exit 2; }; from=$2; shift 2 ;;
        --uninstall) uninstall=true; shift ;;
        -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done
case "$prefix" in
    *[\"\`\$\\]*|*$'\n'*) echo "install.sh: the prefix may not hold quotes, backslashes, \$ or newlines: $prefix" >&2; exit 2 ;;
esac
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)
home="$prefix/share/furrow"
manifest="$home/install-manifest.txt"

# Removes what the manifest lists (files and links only), then the folders the install made,
# deepest first, each only once it is empty.
remove_installed() {
    [ -f "$manifest" ] || return 0
    local line kind path
    while IFS= read -r line; do
        kind=${line%% *}; path=${line#* }
        case "$kind" in
            file) if [ -L "$path" ] || [ -f "$path" ]; then rm -f -- "$path"; fi ;;
            # A link is ours only while it still points into the install.
            link) case "$(readlink -- "$path" 2>/dev/null)" in "$home"/*) rm -f -- "$path" ;; esac ;;
            tree) [ -d "$path" ] && rm -rf -- "$path" ;;
        esac
    done < "$manifest"
    sort -r "$manifest" | while IFS= read -r line; do
        kind=${line%% *}; path=${line#* }
        if [ "$kind" = dir ]; then rmdir -- "$path" 2>/dev/null || true; fi
    done
    rm -f -- "$manifest"
    rmdir -- "$home" 2>/dev/null || true
}

if $uninstall; then
    if [ ! -f "$manifest" ]; then
        echo "install.sh: nothing of Furrow is installed under $prefix" >&2
        exit 1
    fi
    remove_installed
    echo "Furrow removed from $prefix (progress and settings are kept)."
    exit 0
fi

if [ -z "$from" ]; then
    here=$(cd "$(dirname "$0")" && pwd)
    if [ -x "$here/furrow" ]; then
        from=$here
    else
        from=$(ls -d "$here"/../dist/furrow-*-linux-x64 2>/dev/null | sort -V | tail -n 1 || true)
        [ -n "$from" ] || { echo "install.sh: no release found; build one with: bash packaging/release.sh" >&2; exit 2; }
    fi
fi
from=$(cd "$from" && pwd)
[ -x "$from/furrow" ] && [ -d "$from/share/applications" ] || { echo "install.sh: $from is not a Furrow release folder" >&2; exit 2; }
name=$(basename "$from")

remove_installed    # an earlier install, of this or another version

new_dirs=()
make_dir() {
    local d=$1 missing=()
    while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d=$(dirname "$d"); done
    for d in "${missing[@]}"; do mkdir -- "$d"; new_dirs+=("dir $d"); done
}
entries=()

make_dir "$home"
cp -a -- "$from" "$home/$name.partial"
mv -- "$home/$name.partial" "$home/$name"
entries+=("tree $home/$name")

make_dir "$prefix/bin"
ln -sfn -- "$home/$name/furrow" "$prefix/bin/furrow"
entries+=("link $prefix/bin/furrow")

make_dir "$prefix/share/applications"
# The desktop entry starts the installed game by its full path, so it works whether or not
# the prefix's bin folder is on the desktop session's PATH.
sed -e "s|^Exec=.*|Exec=\"$prefix/bin/furrow\"|" "$from/share/applications/furrow.desktop" > "$prefix/share/applications/furrow.desktop"
entries+=("file $prefix/share/applications/furrow.desktop")

make_dir "$prefix/share/metainfo"
for f in "$from"/share/metainfo/*.xml; do
    cp -- "$f" "$prefix/share/metainfo/"
    entries+=("file $prefix/share/metainfo/$(basename "$f")")
done

(cd "$from/share/icons" && find . -type f) | while IFS= read -r rel; do echo "${rel#./}"; done > "$home/.icons.tmp"
while IFS= read -r rel; do
    make_dir "$prefix/share/icons/$(dirname "$rel")"
    cp -- "$from/share/icons/$rel" "$prefix/share/icons/$rel"
    entries+=("file $prefix/share/icons/$rel")
done < "$home/.icons.tmp"
rm -f -- "$home/.icons.tmp"

{
    printf '%s\n' "${entries[@]}"
    [ ${#new_dirs[@]} -eq 0 ] || printf '%s\n' "${new_dirs[@]}"
} > "$manifest"

echo "Furrow installed: $prefix/bin/furrow"
case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH; the desktop entry starts the game all the same.)" ;;
esac
