#!/usr/bin/env bash
# Makes a release of what this tree holds, in artifacts/release/ (RELEASE_DIR to choose another):
#   pomelune_VERSION_amd64.deb, pomelune-VERSION-linux-x64.tar.gz   the game for Linux
#   pomelune-VERSION-win-x64.zip                                    the game for Windows
#   pomelune-VERSION-osx-arm64.zip                                  Pomelune.app for macOS
#   pomelune-server_VERSION_amd64.deb                               the ranking server, when src/Pomelune.Server exists
# The version is Directory.Build.props' <Version>; given as an argument, it must match it.
# Only NuGet packages are fetched (the runtimes and the ahead-of-time compiler for each system).
# Usage: packaging/build.sh [VERSION]
#   PLATFORMS="linux windows" builds only those (of linux windows macos server); KEEP_WORK=1 keeps
#   the unpacked trees in artifacts/release/work.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "No <Version> in Directory.Build.props" >&2; exit 1; }
if [ $# -gt 0 ] && [ "$1" != "$version" ]; then
  echo "Asked for $1, but Directory.Build.props says $version: set the version there first." >&2
  exit 2
fi
platforms=${PLATFORMS:-linux windows macos server}
app_id=org.pomelune.Pomelune
deb_version=${version//-/\~}
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

out=$(realpath -m "${RELEASE_DIR:-artifacts/release}")
work=$out/work
rm -rf "$out"
mkdir -p "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
step() { echo "== $*"; }
has() { [[ " $platforms " == *" $1 "* ]]; }

step "Release helper"
# Kept beside the release: packaging/check.sh uses it too.
tool_dir=$(realpath -m artifacts/release-tool)
dotnet build packaging/Pomelune.Release -c Release -o "$tool_dir" -nologo -v q >"$work/tool.log" || { cat "$work/tool.log"; exit 1; }
tool=$tool_dir/Pomelune.Release

# publish RID ARGS...: the game for one system into $work/RID, self-contained and compiled ahead
# of time (the host's project sets both for a RID), without the second launcher the build leaves.
publish() {
  local rid=$1; shift
  step "Game for $rid"
  dotnet publish src/Pomelune.Desktop -c Release -r "$rid" -o "$work/$rid" -nologo -v q "$@" >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log"; exit 1; }
  rm -f "$work/$rid/Pomelune.Desktop" "$work/$rid/Pomelune.Desktop.exe"
}

# notices DEPS OUT PRODUCT: the third-party notices of a published folder.
font_licence="DejaVu fonts (Content/Fonts/DejaVuSans-Bold.ttf, the game's text)=$repo/src/Pomelune.Assets/Fonts/LICENSE-DejaVu.txt"
notices() {
  "$tool" notices "$1" "$packages" packaging/licences-by-hand.txt "$2" "$3" "${@:4}"
}

# The painted content does not depend on the system: the icons are cut from the Linux build's.
publish linux-x64
step "Icons"
"$tool" icons "$work/linux-x64/Content" "$work/icons"

if has linux; then
  step "Linux packages"
  root=$work/deb/pomelune
  mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/doc/pomelune"
  cp -a "$work/linux-x64" "$root/usr/lib/pomelune"
  ln -s ../lib/pomelune/pomelune "$root/usr/bin/pomelune"
  for size_dir in "$work/icons/hicolor"/*; do
    size=$(basename "$size_dir")
    mkdir -p "$root/usr/share/icons/hicolor/$size/apps"
    cp "$size_dir/apps/pomelune.png" "$root/usr/share/icons/hicolor/$size/apps/$app_id.png"
  done
  cp packaging/linux/$app_id.desktop "$root/usr/share/applications/"
  sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" packaging/linux/$app_id.metainfo.xml.in \
    >"$root/usr/share/metainfo/$app_id.metainfo.xml"
  cp packaging/linux/copyright "$root/usr/share/doc/pomelune/copyright"
  notices "$work/linux-x64/Pomelune.Desktop.deps.json" "$root/usr/share/doc/pomelune/THIRD-PARTY-NOTICES" \
    "Pomelune $version for Linux (x64)" "$font_licence"
  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$root/usr/lib/pomelune/pomelune" "$root/usr/lib/pomelune/createdump"
  size_kib=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  sed -e "s/@VERSION@/$deb_version/g" -e "s/@INSTALLED_SIZE@/$size_kib/g" packaging/linux/control.in >"$root/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/pomelune_${deb_version}_amd64.deb" >/dev/null
  # The same tree for other distributions: unpack anywhere and run usr/bin/pomelune.
  tar -C "$root" --owner=0 --group=0 --exclude=./DEBIAN --transform "s,^\.,pomelune-$version," \
    -czf "$out/pomelune-$version-linux-x64.tar.gz" .
fi

if has windows; then
  publish win-x64 "-p:PomeluneWindowsIcon=$work/icons/pomelune.ico"
  step "Windows package"
  tree=$work/windows/Pomelune
  mkdir -p "$(dirname "$tree")"
  cp -a "$work/win-x64" "$tree"
  notices "$work/win-x64/Pomelune.Desktop.deps.json" "$tree/THIRD-PARTY-NOTICES.txt" "Pomelune $version for Windows (x64)" "$font_licence"
  (cd "$work/windows" && zip -qrX "$out/pomelune-$version-win-x64.zip" Pomelune)
fi

if has macos; then
  publish osx-arm64
  step "macOS package"
  app=$work/macos/Pomelune.app
  mkdir -p "$app/Contents/Resources"
  cp -a "$work/osx-arm64" "$app/Contents/MacOS"
  sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist.in >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cp "$work/icons/pomelune.icns" "$app/Contents/Resources/pomelune.icns"
  notices "$work/osx-arm64/Pomelune.Desktop.deps.json" "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt" \
    "Pomelune $version for macOS (Apple silicon)" "$font_licence"
  chmod 755 "$app/Contents/MacOS/pomelune" "$app/Contents/MacOS/createdump"
  (cd "$work/macos" && zip -qrXy "$out/pomelune-$version-osx-arm64.zip" Pomelune.app)
fi

if has server; then
  packaging/server/build-server.sh "$version" "$work" "$out" "$tool" "$packages"
fi

[ "${KEEP_WORK:-0}" = 1 ] || rm -rf "$work"
step "Release $version"
(cd "$out" && ls -l --block-size=K -- *)
