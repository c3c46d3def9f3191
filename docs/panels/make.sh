#!/usr/bin/env bash
# Takes the pictures of every panel in docs/panels/: at 1280x720 and 1920x1080, with larger text
# off and on, in a real window under Xvfb. Run from anywhere after a Release build:
#   docs/panels/make.sh
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
game="$repo/src/Curbside.Desktop/bin/Release/net10.0/curbside.dll"
[ -f "$game" ] || { echo "build first: dotnet build $repo/Curbside.slnx -c Release" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# One game run in a window of SIZE on the data folder DATA, playing SCRIPT with its pictures in OUT.
run() {
    local size="$1" data="$2" script="$3" out="$4"; shift 4
    mkdir -p "$out"
    sed "s|@OUT@|$out|g" "$script" > "$work/run.script"
    xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$game" --data-dir "$data" --window "$size" --ads none \
        --script "$work/run.script" "$@" > "$work/log.txt" 2>&1 || { cat "$work/log.txt" >&2; return 1; }
}

for size in 1280x720 1920x1080; do
    for larger in off on; do
        data="$work/data-$size-$larger"
        mkdir -p "$data"
        if [ "$larger" = on ]; then
            # The setting as a player turns it on, then the same pictures.
            printf 'wait 11\nclick _SettingButton\nwait 0.5\nclick LargerText\nwait 0.5\nquit\n' > "$work/larger.script"
            run "$size" "$data" "$work/larger.script" "$work/ignored"
            out="$here/$size-larger"
        else
            out="$here/$size"
        fi
        run "$size" "$data" "$here/menu.script" "$out"
        run "$size" "$data" "$here/level.script" "$out" --scene levelpanels
        # As JPEG the pictures stay small enough for the repository; the text stays sharp at this quality.
        for f in "$out"/*.png; do convert "$f" -strip -quality 85 "${f%.png}.jpg" && rm "$f"; done
    done
done
echo "pictures in $here"
