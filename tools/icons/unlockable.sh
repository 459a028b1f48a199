#!/usr/bin/env bash
# The new-item pop-up's pictures (Resources "Unlockable/Dress/", "Unlockable/RoomItems/"), cut from the editors'
# list pictures, which the wardrobe scene renders from the models (tools/wardrobe/icons.script): cropped to what
# they show, grown to fill a 256 px rounded picture. Needs ImageMagick. Run from the repository root. A dress or
# room variation added to the editors goes in the lists below (the new-item tests name any picture missing).
set -euo pipefail
src=assets/Resources/Customization/Icons
out=assets/Resources/Unlockable
bg='#ffe3ee'
mkdir -p "$out/Dress" "$out/RoomItems"
mask=$(mktemp --suffix=.png)
trap 'rm -f "$mask"' EXIT
convert -size 256x256 xc:none -fill white -draw "roundrectangle 0,0 255,255 32,32" "$mask"
cut() { # in out
  convert "$1" -bordercolor "$bg" -border 1 -fuzz 4% -trim +repage -resize 224x224 -background "$bg" -gravity center \
    -extent 256x256 "$mask" -alpha off -compose CopyOpacity -composite -strip -define png:exclude-chunks=date,time "$2"
}
for d in Archer BathRobe Boxer Halloween Jungle LabJacket PartyDress Santa Tango FortuneTeller Snow Wednesday SquidGame Nails Ears Hair; do
  cut "$src/$d.png" "$out/Dress/$d.png"
done
for r in Sofa_Mint Sofa_Royal Sofa_Sunny Bed_Princess Bed_Jungle Lamp_Lava Lamp_Star Rug_Round Rug_Tiger Plant_Cactus Plant_Blossom Picture_Sea Picture_Heart; do
  cut "$src/$r.png" "$out/RoomItems/$r.png"
done
echo "written $(ls "$out"/Dress | wc -l) dress and $(ls "$out"/RoomItems | wc -l) room pictures"
