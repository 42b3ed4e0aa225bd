#!/usr/bin/env bash
# The ranking server's package, called by packaging/build.sh: the server and pomelune-online-setup,
# each self-contained and compiled ahead of time, the systemd unit, the settings in
# /etc/pomelune-server/ and the password file's template.
# Usage: build-server.sh VERSION WORK_FOLDER OUTPUT_FOLDER RELEASE_TOOL PACKAGES_FOLDER
set -euo pipefail
cd "$(dirname "$0")/../.."
version=$1 work=$2 out=$3 tool=$4 packages=$5

server_project=src/Pomelune.Server/Pomelune.Server.csproj
if [ ! -f "$server_project" ]; then
  echo "== Server package skipped: $server_project is not in this tree."
  exit 0
fi
echo "== Server package"
deb_version=${version//-/\~}
root=$work/deb/pomelune-server
lib=$root/usr/lib/pomelune-server

# publish PROJECT FOLDER LAUNCHER: one program into FOLDER, its launcher renamed LAUNCHER.
publish() {
  local name
  name=$(dotnet msbuild "$1" -getProperty:AssemblyName)
  dotnet publish "$1" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:PublishDocumentationFiles=false -o "$2" -nologo -v q >"$work/publish-$3.log" \
    || { cat "$work/publish-$3.log"; exit 1; }
  if [ "$name" != "$3" ]; then mv "$2/$name" "$2/$3"; fi
  chmod 755 "$2/$3"
}
publish "$server_project" "$lib/server" pomelune-server
publish src/Pomelune.OnlineSetup/Pomelune.OnlineSetup.csproj "$lib/online-setup" pomelune-online-setup
# The set-up command uses the server's assembly for its schema; the server's own launcher, deps,
# runtime config and settings, which the project reference drags along, belong in server/ only.
rm -f "$lib/online-setup/pomelune-server" "$lib/online-setup/pomelune-server.deps.json" \
  "$lib/online-setup/pomelune-server.runtimeconfig.json" "$lib/online-setup/appsettings.json"

mkdir -p "$root/DEBIAN" "$root/usr/bin" "$root/usr/lib/systemd/system" "$root/etc/pomelune-server" \
  "$root/usr/share/pomelune-server" "$root/usr/share/doc/pomelune-server"
ln -s ../lib/pomelune-server/online-setup/pomelune-online-setup "$root/usr/bin/pomelune-online-setup"
cp packaging/server/pomelune-server.service "$root/usr/lib/systemd/system/"
cp packaging/server/appsettings.json "$root/etc/pomelune-server/"
cp packaging/server/secrets.env "$root/usr/share/pomelune-server/secrets.env"
cp docs/online.md "$root/usr/share/doc/pomelune-server/online.md"
for program in server online-setup; do
  deps=$lib/$program/pomelune-$program.deps.json
  "$tool" notices "$deps" "$packages" packaging/licences-by-hand.txt "$lib/$program/THIRD-PARTY-NOTICES" \
    "Pomelune's $program $version for Linux (x64)"
done
cat "$lib/server/THIRD-PARTY-NOTICES" >"$root/usr/share/doc/pomelune-server/THIRD-PARTY-NOTICES"
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -not -perm -u+x -exec chmod 644 {} +
cp packaging/server/conffiles "$root/DEBIAN/conffiles"
install -m 755 packaging/server/postinst packaging/server/prerm packaging/server/postrm "$root/DEBIAN/"
size_kib=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$deb_version/g" -e "s/@INSTALLED_SIZE@/$size_kib/g" packaging/server/control.in >"$root/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$root" "$out/pomelune-server_${deb_version}_amd64.deb" >/dev/null
