#!/bin/sh
# One run of the game per shipped language in the window (under a private Xvfb), through the pet scene, the games
# menu and the brick breaker, with a shot at each step and the state's language checked; then a contact sheet of
# the games menu in every language. Usage: scripts/lang-tour.sh [OUT_DIR] (default artifacts/lang-tour).
# Needs xvfb-run; the sheet needs ImageMagick's montage.
set -eu
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-artifacts/lang-tour}")
mkdir -p "$out"
dotnet build src/PlushPals -v q -nologo >/dev/null
for lang in en de fr es it pt_BR nl pl; do
    dir="$out/$lang"
    rm -rf "$dir" && mkdir -p "$dir"
    cat > "$dir/tour.txt" <<SCRIPT
wait 3
shot $dir/1-pet.png
state $dir/pet.json
click HUD/SmallGames
wait 3
shot $dir/2-games.png
click GameBreakOut
wait 4
shot $dir/3-bricks.png
key back
wait 1
shot $dir/4-bricks-leave.png
state $dir/bricks.json
quit
SCRIPT
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project src/PlushPals --no-build -- \
        --lang "$lang" --scene GameScene --mute --ads-test interstitial=never,video=never,banner=never \
        --data-dir "$dir/data" --script "$dir/tour.txt" >"$dir/run.log" 2>&1
    shown=$(grep -o "\"language\": *\"[^\"]*\"" "$dir/bricks.json" | head -1)
    echo "$lang: $shown, $(ls "$dir"/*.png | wc -l) shots, scene $(grep -o "\"scene\": *\"[^\"]*\"" "$dir/bricks.json" | head -1)"
done
if command -v montage >/dev/null; then
    montage $(for l in en de fr es it pt_BR nl pl; do echo "-label $l $out/$l/2-games.png"; done) \
        -tile 4x2 -geometry 240x400+6+6 -font assets/fonts/Andika-Bold.ttf -pointsize 20 "$out/lang-sheet.png"
    echo "contact sheet: $out/lang-sheet.png"
fi
