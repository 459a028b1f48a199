#!/usr/bin/env bash
# Builds a self-contained linux-x64 release and a .deb that installs it under /opt/jollux.
#   bash tools/package.sh [OUTDIR]     (default out/package)
# Result: OUTDIR/jollux_<version>_amd64.deb and the unpacked release in OUTDIR/publish.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/package}"
version=$(sed -nE 's#.*<Version>([^<]+)</Version>.*#\1#p' Directory.Build.props | head -1)
version=${version:-1.0.0}
rm -rf "$out"
mkdir -p "$out"
dotnet publish app/Jollux.App.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishSingleFile=false -p:DebugType=none -o "$out/publish" -v quiet -nologo
root="$out/root"
mkdir -p "$root/DEBIAN" "$root/opt/jollux" "$root/usr/bin" "$root/usr/share/applications" \
  "$root/usr/share/icons/hicolor/256x256/apps" "$root/usr/share/icons/hicolor/64x64/apps"
cp -a "$out/publish/." "$root/opt/jollux/"
cp -a assets "$root/opt/jollux/assets"
install -m 755 tools/package/jollux.sh "$root/usr/bin/jollux"
install -m 644 tools/package/jollux.desktop "$root/usr/share/applications/jollux.desktop"
install -m 644 tools/package/jollux-256.png "$root/usr/share/icons/hicolor/256x256/apps/jollux.png"
install -m 644 tools/package/jollux-64.png "$root/usr/share/icons/hicolor/64x64/apps/jollux.png"
size=$(du -sk "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: jollux
Version: $version
Section: games
Priority: optional
Architecture: amd64
Installed-Size: $size
Depends: libc6, libgl1, libx11-6
Recommends: libasound2
Maintainer: Jollux team <team@jollux.invalid>
Description: Prank game: prank Quillby in short staged 3D levels
 Dress Quillby up, decorate her room and play bonus mini-games.
CONTROL
deb="$out/jollux_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zgzip --build "$root" "$deb" >/dev/null
rm -rf "$root"
echo "$deb"
