#!/usr/bin/env bash
# Checks a release the way players and operators get it (CI runs it after the tests):
#   - builds every package (packaging/build.sh);
#   - the layouts: the .deb and the tarball hold the same tree with the launcher, the content,
#     the desktop entry, the metainfo, the icon at every hicolor size and the notices; the Windows
#     zip has pomelune.exe with the game's icon embedded; the macOS zip has the app bundle with its
#     Info.plist, .icns, executable and content; the server's package (when the server is in the
#     tree) has its unit, settings and set-up command, and once installed its service answers on a
#     throwaway PostgreSQL cluster (packaging/server/check-service.sh);
#   - installs the game's .deb, validates its desktop entry and metainfo, starts the installed
#     pomelune under Xvfb on a fresh data folder and checks that it drew a screen, times its first
#     frame against the build folder's, and removes the package again.
# Usage: packaging/check.sh   (SKIP_BUILD=1 checks the packages already in artifacts/release)
set -euo pipefail
cd "$(dirname "$0")/.."
started=$(date +%s)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
deb_version=${version//-/\~}
app_id=org.pomelune.Pomelune
out=artifacts/release
tool=artifacts/release-tool/Pomelune.Release
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
fail() { echo "FAIL: $*" >&2; failures=$((failures + 1)); }
# has_all LIST PATH...: every PATH is a line of the file LIST.
has_all() {
  local list=$1; shift
  local path
  for path in "$@"; do grep -qxF -- "$path" "$list" || fail "$(basename "$list" .list) lacks $path"; done
}

if [ "${SKIP_BUILD:-0}" != 1 ]; then
  packaging/build.sh "$version"
fi
built=$(date +%s)

game_deb=$out/pomelune_${deb_version}_amd64.deb
tarball=$out/pomelune-$version-linux-x64.tar.gz
windows_zip=$out/pomelune-$version-win-x64.zip
macos_zip=$out/pomelune-$version-osx-arm64.zip
server_deb=$out/pomelune-server_${deb_version}_amd64.deb
for package in "$game_deb" "$tarball" "$windows_zip" "$macos_zip"; do
  [ -f "$package" ] || { echo "FAIL: $package was not built" >&2; exit 1; }
done

echo "== Linux layout"
dpkg-deb -c "$game_deb" >"$work/deb.ls"
awk '{print $6}' "$work/deb.ls" | sed 's,^\./,/,; s,/$,,' | sort >"$work/deb.list"
lib=/usr/lib/pomelune
icons=()
for size in 16 24 32 48 64 128 256 512; do icons+=("/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png"); done
has_all "$work/deb.list" /usr/bin/pomelune $lib/pomelune $lib/Pomelune.Desktop.dll $lib/libSDL2-2.0.so.0 $lib/libopenal.so \
  $lib/Content/atlas.json $lib/Content/atlas-0.page $lib/Content/Sounds/BubbleMerging.wav \
  $lib/Content/Fonts/DejaVuSans-Bold.ttf $lib/Content/Fonts/LICENSE-DejaVu.txt \
  /usr/share/applications/$app_id.desktop /usr/share/metainfo/$app_id.metainfo.xml \
  /usr/share/doc/pomelune/THIRD-PARTY-NOTICES /usr/share/doc/pomelune/copyright "${icons[@]}"
grep -qx "$lib/Pomelune.Desktop" "$work/deb.list" && fail "the .deb carries the second launcher Pomelune.Desktop"
grep -q '\./usr/bin/pomelune -> \.\./lib/pomelune/pomelune$' "$work/deb.ls" || fail "/usr/bin/pomelune is not a link to $lib/pomelune"
grep -q "^-rwxr-xr-x .*\./usr/lib/pomelune/pomelune$" "$work/deb.ls" || fail "$lib/pomelune is not executable"
depends=$(dpkg-deb -f "$game_deb" Depends)
for library in libgl1 libx11-6 libasound2; do [[ "$depends" == *"$library"* ]] || fail "Depends does not name $library"; done
[ "$(dpkg-deb -f "$game_deb" Version)" = "$deb_version" ] || fail "the .deb's version is not $deb_version"
mkdir "$work/deb"
dpkg-deb -x "$game_deb" "$work/deb"
for size in 16 24 32 48 64 128 256 512; do
  file -b "$work/deb/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png" | grep -q "PNG image data, $size x $size," \
    || fail "the ${size}x$size icon is not a $size-pixel PNG"
done
grep -q "^MonoGame.Framework.DesktopGL " "$work/deb/usr/share/doc/pomelune/THIRD-PARTY-NOTICES" || fail "the notices do not list MonoGame"
grep -q "^Microsoft.NETCore.App.Runtime.linux-x64 " "$work/deb/usr/share/doc/pomelune/THIRD-PARTY-NOTICES" || fail "the notices do not list the runtime"
grep -q "Bitstream" "$work/deb/usr/share/doc/pomelune/THIRD-PARTY-NOTICES" || fail "the notices lack the font's licence"
tar -tzf "$tarball" | sed "s,^pomelune-$version,,; s,/$,," | grep . | sort >"$work/tarball.list"
diff <(grep -v '^/$' "$work/deb.list" | grep .) "$work/tarball.list" >/dev/null || fail "the tarball's tree is not the .deb's"

echo "== Windows layout"
unzip -Z1 "$windows_zip" | sed 's,/$,,' | sort >"$work/windows.list"
has_all "$work/windows.list" Pomelune/pomelune.exe Pomelune/Pomelune.Desktop.dll Pomelune/SDL2.dll Pomelune/openal.dll \
  Pomelune/Content/atlas.json Pomelune/Content/Fonts/DejaVuSans-Bold.ttf Pomelune/Content/Fonts/LICENSE-DejaVu.txt \
  Pomelune/THIRD-PARTY-NOTICES.txt
grep -qx "Pomelune/Pomelune.Desktop.exe" "$work/windows.list" && fail "the Windows zip carries the second launcher"
mkdir "$work/windows"
unzip -q "$windows_zip" -d "$work/windows"
file -b "$work/windows/Pomelune/pomelune.exe" | grep -q "PE32+ executable (GUI) x86-64" || fail "pomelune.exe is not a 64-bit Windows program"
# The icon cut afresh from the zip's own content must be the one inside the executable.
"$tool" icons "$work/windows/Pomelune/Content" "$work/windows-icons" >/dev/null
"$tool" icon-in "$work/windows/Pomelune/pomelune.exe" "$work/windows-icons/pomelune.ico" || fail "pomelune.exe lacks the game's icon"

echo "== macOS layout"
unzip -Z1 "$macos_zip" | sed 's,/$,,' | sort >"$work/macos.list"
contents=Pomelune.app/Contents
has_all "$work/macos.list" $contents/Info.plist $contents/PkgInfo $contents/MacOS/pomelune $contents/MacOS/Pomelune.Desktop.dll \
  $contents/MacOS/libSDL2-2.0.0.dylib $contents/MacOS/libopenal.dylib $contents/MacOS/Content/atlas.json \
  $contents/MacOS/Content/Fonts/LICENSE-DejaVu.txt $contents/Resources/pomelune.icns $contents/Resources/THIRD-PARTY-NOTICES.txt
unzip -Z "$macos_zip" $contents/MacOS/pomelune >"$work/macos-exe.ls"
grep -q '^-rwxr-xr-x' "$work/macos-exe.ls" || fail "the app's executable is not marked executable"
mkdir "$work/macos"
unzip -q "$macos_zip" -d "$work/macos"
file -b "$work/macos/$contents/MacOS/pomelune" | grep -q "Mach-O 64-bit arm64 executable" || fail "the app's executable is not for Apple silicon"
file -b "$work/macos/$contents/Resources/pomelune.icns" | grep -q "Mac OS X icon" || fail "pomelune.icns is not an icon file"
plist=$work/macos/$contents/Info.plist
for pair in CFBundleExecutable=pomelune CFBundleIconFile=pomelune.icns CFBundleShortVersionString="$version" CFBundlePackageType=APPL; do
  key=${pair%%=*} value=${pair#*=}
  grep -A1 "<key>$key</key>" "$plist" | grep -q "<string>$value</string>" || fail "Info.plist's $key is not $value"
done

if [ -f src/Pomelune.Server/Pomelune.Server.csproj ]; then
  echo "== Server layout"
  [ -f "$server_deb" ] || fail "the server's package was not built"
  if [ -f "$server_deb" ]; then
    dpkg-deb -c "$server_deb" >"$work/server.ls"
    awk '{print $6}' "$work/server.ls" | sed 's,^\./,/,; s,/$,,' | sort >"$work/server.list"
    has_all "$work/server.list" /usr/lib/pomelune-server/server/pomelune-server /usr/bin/pomelune-online-setup \
      /usr/lib/pomelune-server/online-setup/pomelune-online-setup /usr/lib/systemd/system/pomelune-server.service \
      /etc/pomelune-server/appsettings.json /usr/share/pomelune-server/secrets.env /usr/share/doc/pomelune-server/THIRD-PARTY-NOTICES
    grep -q "/etc/pomelune-server/secrets.env" "$work/server.list" && fail "the server's package ships a password file"
    grep -qx "/usr/lib/pomelune-server/online-setup/pomelune-server" "$work/server.list" \
      && fail "the set-up command's folder carries a second copy of the server's launcher"
    # Installed without a running systemd the service is not started; the user and the password
    # file are made all the same.
    as_root=""
    if [ "$(id -u)" -ne 0 ]; then as_root=sudo; fi
    DEBIAN_FRONTEND=noninteractive $as_root dpkg -i "$server_deb" >/dev/null
    getent passwd pomelune-server >/dev/null || fail "installing the server made no pomelune-server user"
    [ "$(stat -c '%U %a' /etc/pomelune-server/secrets.env 2>/dev/null)" = "pomelune-server 600" ] \
      || fail "/etc/pomelune-server/secrets.env is not the service user's alone"
    pomelune-online-setup --print-sql >/dev/null || fail "the installed pomelune-online-setup does not run"
    if command -v systemd-analyze >/dev/null; then
      systemd-analyze verify /usr/lib/systemd/system/pomelune-server.service || fail "systemd-analyze verify refused the unit"
    fi
    $as_root dpkg --purge pomelune-server >/dev/null
    [ ! -e /etc/pomelune-server/secrets.env ] || fail "purging the server left its password file"
    # Installed again, it runs as its unit says on a throwaway cluster, and is purged again.
    service_started=$(date +%s)
    timeout 180 packaging/server/check-service.sh "$server_deb" || fail "the installed server did not serve a test cluster"
    echo "service check: $(($(date +%s) - service_started)) s"
  fi
else
  echo "== Server layout: no src/Pomelune.Server in this tree, nothing to check."
fi
echo "== Service hardening"
if command -v systemd-analyze >/dev/null; then
  systemd-analyze security --offline=true packaging/server/pomelune-server.service 2>/dev/null | tail -n 1
else
  echo "systemd-analyze is not on this machine; the unit's exposure is not scored."
fi

echo "== Installed game"
export DEBIAN_FRONTEND=noninteractive
as_root=""
if [ "$(id -u)" -ne 0 ]; then as_root=sudo; fi
$as_root dpkg -i "$game_deb" >/dev/null
removed=0
remove_game() { [ "$removed" = 1 ] || { $as_root dpkg -r pomelune >/dev/null; removed=1; }; }
trap 'remove_game; rm -rf "$work"' EXIT
[ "$(command -v pomelune)" = /usr/bin/pomelune ] || fail "pomelune is not /usr/bin/pomelune once installed"
[ "$(pomelune --version)" = "pomelune $version" ] || fail "pomelune --version says '$(pomelune --version)', not 'pomelune $version'"
desktop-file-validate /usr/share/applications/$app_id.desktop || fail "desktop-file-validate refused the entry"
appstreamcli validate --no-net /usr/share/metainfo/$app_id.metainfo.xml >"$work/appstream.txt" 2>&1 \
  || { cat "$work/appstream.txt"; fail "appstreamcli refused the metainfo"; }

# run EXECUTABLE NAME AFTER: one start on a fresh data folder under its own X server; prints the
# first frame's milliseconds from the log, leaves the screenshot in $work/NAME.png.
run() {
  local data=$work/data-$2
  rm -rf "$data"
  xvfb-run -a -s "-screen 0 1280x1024x24 -nolisten tcp" "$1" --data-dir "$data" --screenshot "$work/$2.png" --after "$3" \
    >"$work/$2.out" 2>&1 || { cat "$work/$2.out" >&2; return 1; }
  sed -n 's/.*First frame drawn \([0-9]*\) ms after start.*/\1/p' "$data/pomelune.log" | head -n 1
}
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }

# Started as the menu's entry starts it: its Exec line, found on the PATH.
entry_exec=$(sed -n 's/^Exec=//p' /usr/share/applications/$app_id.desktop)
[ "$(command -v "$entry_exec")" = /usr/bin/pomelune ] || fail "the entry's Exec ($entry_exec) is not the installed pomelune"
first=$(run "$entry_exec" installed 5) || fail "the installed game did not run"
[ -n "$first" ] || fail "the installed game's log never reached the first drawn frame"
if [ -f "$work/installed.png" ]; then
  "$tool" drawn "$work/installed.png" || fail "the installed game's screenshot is not a drawn screen"
else
  fail "the installed game saved no screenshot"
fi
grep -q "Screen changed to Menu" "$work/data-installed/pomelune.log" || fail "the installed game never reached the menu"

echo "== First frame: installed (published, compiled ahead of time) against the build folder (dotnet build -c Release)"
dotnet build src/Pomelune.Desktop -c Release -nologo -v q >"$work/build.log" || { cat "$work/build.log"; exit 1; }
build_exe=src/Pomelune.Desktop/bin/Release/net10.0/pomelune
runs=${RUNS:-3}
: >"$work/installed.ms"; : >"$work/build.ms"
for _ in $(seq "$runs"); do
  run /usr/bin/pomelune timing-installed 0.5 >>"$work/installed.ms" || fail "a timing run of the installed game failed"
  run "$build_exe" timing-build 0.5 >>"$work/build.ms" || fail "a timing run of the build folder failed"
done
echo "installed: $(tr '\n' ' ' <"$work/installed.ms")ms, median $(median <"$work/installed.ms") ms"
echo "build folder: $(tr '\n' ' ' <"$work/build.ms")ms, median $(median <"$work/build.ms") ms"

remove_game
[ ! -e /usr/bin/pomelune ] || fail "/usr/bin/pomelune is still there after dpkg -r"
[ ! -e $lib ] || fail "$lib is still there after dpkg -r"

echo "== Package sizes"
(cd "$out" && ls -l --block-size=K -- *.deb *.tar.gz *.zip | awk '{print "  " $5 "  " $9}')
finished=$(date +%s)
echo "Release check: build $((built - started)) s, checks $((finished - built)) s, $failures failed."
[ "$failures" = 0 ]
