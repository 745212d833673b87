#!/usr/bin/env bash
# Installs a Furrow release for one user (or under any prefix), or removes it again.
#
#   install.sh [--prefix DIR] [--from RELEASE] [--force]   install (default prefix: ~/.local)
#   install.sh [--prefix DIR] --uninstall                  remove exactly what the install added
#
# RELEASE is a folder made by packaging/release.sh; by default the folder this script sits in
# (when it is a release), else the newest release under the repository's dist/.
# A file in the way that an earlier install did not put there is never replaced: the install
# stops and names it, or with --force takes it over (the uninstall then removes it too).
# The game's progress, settings and logs live elsewhere (XDG data, config and state folders) or
# beside the release under share/furrow; uninstalling never touches them.
set -euo pipefail

prefix="${HOME:?}/.local"
from=""
uninstall=false
force=false
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --from) [ $# -ge 2 ] || { echo "install.sh: --from needs a release folder" >&2; exit 2; }; from=$2; shift 2 ;;
        --uninstall) uninstall=true; shift ;;
        --force) force=true; shift ;;
        -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done
[ -n "$prefix" ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac

# The manifest holds one path a line, so a path may not hold a newline; the desktop entry cannot
# carry other control characters or bytes that are not UTF-8.
if [ "$(printf '%s' "$prefix" | LC_ALL=C tr -d '\001-\010\012-\037\177')" != "$prefix" ] || [[ "$prefix" == *$'\n'* ]]; then
    echo "install.sh: the prefix may not hold newlines or control characters other than tabs" >&2; exit 2
fi
if command -v iconv >/dev/null && ! printf '%s' "$prefix" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
    echo "install.sh: the prefix is not valid UTF-8 text: $prefix" >&2; exit 2
fi

# The prefix with every link resolved, so an install and an uninstall through two spellings of one
# folder (a link and its target) name the same files. Folders not made yet keep their names.
resolve() {
    local p=$1 rest=""
    while [ ! -d "$p" ]; do
        [ ! -e "$p" ] && [ ! -L "$p" ] || { echo "install.sh: $p is not a folder" >&2; exit 2; }
        rest="/$(basename -- "$p")$rest"; p=$(dirname -- "$p")
    done
    p=$(cd -- "$p" && pwd -P)
    printf '%s' "${p%/}$rest"
}
prefix=$(resolve "$prefix")
home="$prefix/share/furrow"
manifest="$home/install-manifest.txt"
stage="$home/.install-staging"

# Removes what the manifest lists (files and links only), then the folders the install made,
# deepest first, each only once it is empty.
remove_installed() {
    [ -f "$manifest" ] || return 0
    local line kind path trees=() entries
    # Read whole first: the manifest goes before the folders, as it sits in one of them.
    entries=$(cat -- "$manifest")
    rm -f -- "$manifest"
    while IFS= read -r line; do
        kind=${line%% *}; path=${line#* }
        if [ "$kind" = tree ]; then trees+=("$path"); fi
    done <<< "$entries"
    while IFS= read -r line; do
        kind=${line%% *}; path=${line#* }
        case "$kind" in
            file) if [ -L "$path" ] || [ -f "$path" ]; then rm -f -- "$path"; fi ;;
            # A link is ours only while it still points into the install.
            link) if owned_link "$path" "${trees[@]}"; then rm -f -- "$path"; fi ;;
            tree) if [ -d "$path" ]; then rm -rf -- "$path"; fi ;;
        esac
    done <<< "$entries"
    rmdir -- "$home" 2>/dev/null || true
    sort -r <<< "$entries" | while IFS= read -r line; do
        kind=${line%% *}; path=${line#* }
        if [ "$kind" = dir ]; then rmdir -- "$path" 2>/dev/null || true; fi
    done
}

# True when link $1 points into the install folder or into one of the trees that follow.
owned_link() {
    local path=$1 target t; shift
    [ -L "$path" ] || return 1
    target=$(readlink -- "$path")
    case "$target" in "$home"/*) return 0 ;; esac
    for t in "$@"; do case "$target" in "$t"/*) return 0 ;; esac; done
    return 1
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
from=$(cd "$from" && pwd -P)
[ -x "$from/furrow" ] && [ -f "$from/share/applications/furrow.desktop" ] || { echo "install.sh: $from is not a Furrow release folder" >&2; exit 2; }
name=$(basename "$from")

# ---- everything is checked before anything is written ------------------------------------------

# The desktop entry's Exec: the game's full path as one quoted argument. Inside the quotes ", `, $
# and \ take a backslash, a literal % is %%, and then the value's own escapes apply (\ as \\, a tab
# as \t), as the Desktop Entry standard lays down.
exec_path="$prefix/bin/furrow"
q=${exec_path//\\/\\\\}; q=${q//\"/\\\"}; q=${q//\`/\\\`}; q=${q//\$/\\\$}
q=${q//%/%%}
q=${q//\\/\\\\}; q=${q//$'\t'/\\t}
exec_line="Exec=\"$q\""

scratch=$(mktemp -d)
trap 'rm -rf -- "$scratch"' EXIT
entry="$scratch/furrow.desktop"
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=*) printf '%s\n' "$exec_line" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$from/share/applications/furrow.desktop" > "$entry"
if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$entry" >&2 || { echo "install.sh: the desktop entry for $prefix would not be valid" >&2; exit 2; }
fi

# Each folder the install puts something in must be a folder, or not exist yet (a file or a
# dangling link in its place would stop the install half-way).
(cd "$from/share/icons" && find . -type f) | while IFS= read -r rel; do echo "${rel#./}"; done > "$scratch/icons"
folders=("$home" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo")
while IFS= read -r rel; do folders+=("$prefix/share/icons/$(dirname -- "$rel")"); done < "$scratch/icons"
for d in "${folders[@]}"; do
    while [ "$d" != / ] && [ ! -d "$d" ]; do
        if [ -e "$d" ] || [ -L "$d" ]; then
            echo "install.sh: $d is in the way: it should be a folder but is $( [ -L "$d" ] && echo "a link to $(readlink -- "$d")" || echo "a file")" >&2
            exit 2
        fi
        d=$(dirname -- "$d")
    done
done

# The files the install places outside its own folder. One already there is replaced only when
# the manifest says an earlier install put it there, or with --force.
targets=("$prefix/bin/furrow" "$prefix/share/applications/furrow.desktop")
for f in "$from"/share/metainfo/*.xml; do targets+=("$prefix/share/metainfo/$(basename -- "$f")"); done
while IFS= read -r rel; do targets+=("$prefix/share/icons/$rel"); done < "$scratch/icons"
taken=()
for t in "${targets[@]}"; do
    [ -e "$t" ] || [ -L "$t" ] || continue
    if [ -d "$t" ] && [ ! -L "$t" ]; then echo "install.sh: $t is a folder; the install needs a file there" >&2; exit 2; fi
    if [ -f "$manifest" ] && { grep -qxF -- "file $t" "$manifest" || grep -qxF -- "link $t" "$manifest"; }; then continue; fi
    if ! $force; then
        echo "install.sh: $t is not Furrow's (no earlier install put it there); move it away, or use --force to replace it" >&2
        exit 1
    fi
    taken+=("taken $t")
done

# ---- the install ----------------------------------------------------------------------------------

remove_installed    # an earlier install, of this or another version

# The manifest is written as the install goes, each entry before its file, so an install killed
# part-way is undone by the next install or an uninstall.
new_dirs=()
make_dir() {
    local d=$1 missing=()
    while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d=$(dirname -- "$d"); done
    for d in "${missing[@]}"; do mkdir -- "$d"; new_dirs+=("dir $d"); done
}
note() { [ $# -eq 0 ] || printf '%s\n' "$@" >> "$manifest"; }

make_dir "$home"
: > "$manifest"
note "${new_dirs[@]}"; new_dirs=()
[ ${#taken[@]} -eq 0 ] || note "${taken[@]}"

# The release is copied into a staging folder made new each time (whatever a killed install left
# there goes first, as do older installers' .partial copies), then moved into place by one rename.
rm -rf -- "$stage" "$home"/*.partial
note "tree $stage" "tree $home/$name"
mkdir -- "$stage"
cp -a -- "$from" "$stage/$name"
rm -rf -- "$home/$name"
mv -T -- "$stage/$name" "$home/$name"
rmdir -- "$stage"

make_dir "$prefix/bin"
note "${new_dirs[@]}" "link $prefix/bin/furrow"; new_dirs=()
ln -sfn -- "$home/$name/furrow" "$prefix/bin/furrow"

make_dir "$prefix/share/applications"
note "${new_dirs[@]}" "file $prefix/share/applications/furrow.desktop"; new_dirs=()
cp -- "$entry" "$prefix/share/applications/furrow.desktop"

make_dir "$prefix/share/metainfo"
note "${new_dirs[@]}"; new_dirs=()
for f in "$from"/share/metainfo/*.xml; do
    note "file $prefix/share/metainfo/$(basename -- "$f")"
    cp -- "$f" "$prefix/share/metainfo/"
done

while IFS= read -r rel; do
    make_dir "$prefix/share/icons/$(dirname -- "$rel")"
    note "${new_dirs[@]}" "file $prefix/share/icons/$rel"; new_dirs=()
    cp -- "$from/share/icons/$rel" "$prefix/share/icons/$rel"
done < "$scratch/icons"

echo "Furrow installed: $prefix/bin/furrow"
case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH; the desktop entry starts the game all the same.)" ;;
esac
