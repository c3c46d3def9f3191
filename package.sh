#!/usr/bin/env bash
# Makes the player's packages in dist/: for linux-x64 a folder and a .tar.gz with the game compiled
# ahead of time (Native AOT), and for win-x64 and osx-arm64 what this machine's toolchain can make.
# Usage: ./package.sh [RID...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail

root=$(cd "$(dirname "$0")" && pwd)
cd "$root"
project=src/Curbside.Desktop
app_id=dev.curbside.game

say() { printf '==> %s\n' "$*"; }
fail() { printf 'package.sh: %s\n' "$*" >&2; exit 1; }

command -v dotnet >/dev/null || fail "dotnet is not on PATH (the .NET 10 SDK makes the packages)"
version=$(dotnet msbuild "$project" -getProperty:Version -p:Configuration=Release)
[[ -n "$version" ]] || fail "could not read <Version> from the project"
today=$(date -u +%Y-%m-%d)
rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-arm64)

mkdir -p dist
made=()
missed=()

# The icons: the SVG is drawn by hand in packaging/, and the PNGs in packaging/icons/ were rendered
# from it (convert -background none dev.curbside.game.svg -resize 256x256 …), so making a package needs
# no image tools; render them again when the SVG changes.
icons_into() {
    local dir=$1
    mkdir -p "$dir"
    cp packaging/$app_id.svg "$dir/"
    for size in 64 128 256; do
        cp "packaging/icons/$app_id-$size.png" "$dir/"
    done
}

# Everything but the program and its data: debug symbols and the XML docs are not for players.
prune() {
    find "$1" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

publish() {
    local rid=$1 out=$2; shift 2
    rm -rf "$out"
    local log
    log=$(mktemp)
    if dotnet publish "$project" -c Release -r "$rid" -o "$out" -p:DebugType=none "$@" >"$log" 2>&1; then
        rm -f "$log"
        prune "$out"
        return 0
    fi
    say "dotnet publish for $rid failed; its last lines:"
    tail -n 15 "$log" | sed 's/^/    /' >&2
    rm -f "$log"
    rm -rf "$out"
    return 1
}

package_linux() {
    local name=curbside-$version-linux-x64 dir=dist/curbside-$version-linux-x64
    say "linux-x64: Native AOT into $dir"
    if [[ "$(uname -s)-$(uname -m)" != Linux-x86_64 ]]; then
        missed+=("linux-x64: Native AOT compiles only for the machine's own OS and CPU (this is $(uname -s) $(uname -m))")
        return
    fi
    publish linux-x64 "$dir" -p:PublishAot=true || { missed+=("linux-x64: the Native AOT publish failed (see above)"); return; }
    icons_into "$dir/icons"
    cp packaging/$app_id.desktop packaging/install-desktop-entry.sh "$dir/"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$today/" packaging/$app_id.metainfo.xml > "$dir/$app_id.metainfo.xml"
    sed -e "s/@VERSION@/$version/g" packaging/INSTALL.linux > "$dir/INSTALL"
    chmod +x "$dir/curbside" "$dir/install-desktop-entry.sh"
    tar -C dist -czf "dist/$name.tar.gz" "$name"
    made+=("dist/$name.tar.gz")
}

# Native AOT does not cross-compile to another OS, so Windows and macOS get a self-contained
# single-file build, trimmed and compiled ahead of time (ReadyToRun) instead: no .NET needed on the player's
# machine; the JIT still finishes what ReadyToRun leaves.
package_windows() {
    local name=curbside-$version-win-x64 dir=dist/curbside-$version-win-x64
    say "win-x64: self-contained single file into $dir"
    publish win-x64 "$dir" --self-contained true -p:PublishSingleFile=true -p:PublishTrimmed=true || { missed+=("win-x64: the publish failed (see above)"); return; }
    sed -e "s/@VERSION@/$version/g" packaging/INSTALL.windows > "$dir/INSTALL.txt"
    if command -v zip >/dev/null; then
        (cd dist && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
        made+=("dist/$name.zip")
    else
        tar -C dist -czf "dist/$name.tar.gz" "$name"
        made+=("dist/$name.tar.gz (zip is not installed here)")
    fi
}

package_macos() {
    local name=curbside-$version-osx-arm64 dir=dist/curbside-$version-osx-arm64
    local app=$dir/Curbside.app
    say "osx-arm64: self-contained single file in $app"
    rm -rf "$dir"
    publish osx-arm64 "$app/Contents/MacOS" --self-contained true -p:PublishSingleFile=true -p:PublishTrimmed=true || { missed+=("osx-arm64: the publish failed (see above)"); return; }
    mkdir -p "$app/Contents/Resources"
    icons_into "$app/Contents/Resources"
    sed -e "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Contents/Info.plist"
    sed -e "s/@VERSION@/$version/g" packaging/INSTALL.macos > "$dir/INSTALL"
    chmod +x "$app/Contents/MacOS/curbside"
    tar -C dist -czf "dist/$name.tar.gz" "$name"
    made+=("dist/$name.tar.gz (unsigned: signing and notarising are a release step)")
}

for rid in "${rids[@]}"; do
    case $rid in
        linux-x64) package_linux ;;
        win-x64) package_windows ;;
        osx-arm64) package_macos ;;
        *) fail "no package is made for '$rid' (linux-x64, win-x64, osx-arm64)" ;;
    esac
done

echo
say "made:"
for m in "${made[@]}"; do echo "    $m"; done
[[ ${#made[@]} -gt 0 ]] || echo "    nothing"
if [[ ${#missed[@]} -gt 0 ]]; then
    say "could not make:"
    for m in "${missed[@]}"; do echo "    $m"; done
    exit 1
fi
