#!/usr/bin/env bash
# Makes a release a Linux player installs, into out/release/ (or $OUT):
#   veltrano-VERSION-linux-x64.tar.gz  the self-contained ReadyToRun build, a `veltrano` launcher at its top
#   veltrano_VERSION_amd64.deb         the same build under /usr/lib/veltrano, /usr/games/veltrano, a desktop
#                                      entry, icons, AppStream metainfo and a man page
#   veltrano-VERSION-screenshots/      the metainfo's screenshots, taken by the game, to publish at $SCREENSHOT_URL
#   SHA256SUMS                         for the tarball and the package
# Usage: packaging/release.sh [VERSION]   VERSION, when given, must be the one in Directory.Build.props.
# Needs the .NET SDK, dpkg-deb and dpkg-shlibdeps (dpkg-dev), help2man, xvfb-run (xvfb, xauth), strip and strings (binutils).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
here=$root/packaging

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/Directory.Build.props")
if [ -n "${1:-}" ] && [ "$1" != "$version" ]; then
  echo "release: the version is $version (Directory.Build.props), not $1: change it there first." >&2
  exit 2
fi
[[ $version =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "release: the version \"$version\" is not a release number." >&2; exit 2; }
for tool in dotnet dpkg-deb dpkg-shlibdeps help2man xvfb-run strip strings; do
  command -v "$tool" >/dev/null || { echo "release: $tool is missing (see the head of $0)." >&2; exit 2; }
done
id=org.veltrano.Veltrano
screenshot_url=${SCREENSHOT_URL:-https://veltrano.org/screenshots/$version}
out=${OUT:-$root/out/release}
# Files carry the commit's time, so the same commit gives the same archives.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rm -rf "$out"
mkdir -p "$out"
step() { echo "release: $*"; }

step "self-contained ReadyToRun build of $version"
build=$work/build
dotnet publish "$root/src/App" -c Release -r linux-x64 --self-contained true -p:DebugType=none -nologo -v quiet -o "$build" >"$work/publish.log" \
  || { cat "$work/publish.log"; exit 1; }
# The runtime's LTTng tracing hook is loaded only when present, and would pull in liblttng-ust for nothing.
rm -f "$build/libcoreclrtraceptprovider.so"
# Packages come with their files' modes as they were unpacked; a release has the usual ones. raylib comes with its
# symbols, which no player needs.
find "$build" -type f -exec chmod 644 {} +
chmod 755 "$build/veltrano" "$build/createdump"
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$build/libraylib.so"
game=$build/veltrano
[ "$("$game" --version)" = "veltrano $version" ] || { echo "release: the build says \"$("$game" --version)\", not veltrano $version." >&2; exit 1; }

step "screenshots by the game itself"
shots=$out/veltrano-$version-screenshots
mkdir -p "$shots"
shoot() {
  local name=$1; shift
  # The window opens at 80 % of the screen: 1280x720.
  timeout 300 xvfb-run -a -s "-screen 0 1600x900x24" "$game" --no-ads --profile-dir "$work/shot-$name" \
    --screenshot "$shots/$name.png" "$@" >"$work/shot-$name.log" 2>&1 || { cat "$work/shot-$name.log"; exit 1; }
}
shoot drive --autopilot --level 3 --at-frame 420
shoot traffic --autopilot --level 25 --at-frame 900
shoot title --at-frame 90

step "icons"
icons=$work/icons
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$icons/${size}x$size/apps"
  "$game" --icon "$icons/${size}x$size/apps/veltrano.png" --icon-size "$size"
done

step "tarball"
name=veltrano-$version-linux-x64
mkdir -p "$work/$name"
cp -a "$build" "$work/$name/lib"
install -m 755 "$here/launcher.sh" "$work/$name/veltrano"
install -m 644 "$root/README.md" "$here/copyright" "$work/$name/"
install -m 644 "$here/$id.desktop" "$work/$name/veltrano.desktop"
install -m 644 "$icons/256x256/apps/veltrano.png" "$work/$name/veltrano.png"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -C "$work" -cf - "$name" | gzip -9n >"$out/$name.tar.gz"

step "Debian package"
deb=$work/deb
install -d "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/man/man6" "$deb/usr/share/doc/veltrano" "$deb/usr/share/lintian/overrides" "$deb/usr/share/icons/hicolor"
cp -a "$build" "$deb/usr/lib/veltrano"
ln -s ../lib/veltrano/veltrano "$deb/usr/games/veltrano"
install -m 644 "$here/$id.desktop" "$deb/usr/share/applications/"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$(date -u -d "@$SOURCE_DATE_EPOCH" +%F)|" -e "s|@SCREENSHOT_URL@|$screenshot_url|" \
  "$here/$id.metainfo.xml" >"$deb/usr/share/metainfo/$id.metainfo.xml"
cp -a "$icons/." "$deb/usr/share/icons/hicolor/"
# The man page is the help text: its options as help2man reads them, its table of keys kept as it is laid out.
mkdir -p "$work/man"
printf '#!/bin/sh\ncase "$1" in --help) "%s" --help | sed "/^Controls/,\\$d" ;; *) "%s" "$@" ;; esac\n' "$game" "$game" >"$work/man/veltrano"
chmod 755 "$work/man/veltrano"
{
  cat "$here/veltrano.h2m"
  printf '\n[CONTROLS]\n'
  "$game" --help | sed -n '/^Controls/,$p' | sed -n '1p' | sed 's/^Controls (/The keys (/; s/):$/)./'
  printf '.PP\n.nf\n'
  "$game" --help | sed -n '/^Controls/,$p' | sed '1d; s/\\/\\e/g; s/^\([.'"'"']\)/\\\&\1/'
  printf '.fi\n'
} >"$work/veltrano.h2m"
help2man --no-info --section 6 --manual "Games" --source "Veltrano $version" --version-string "$version" \
  --include "$work/veltrano.h2m" --output "$work/veltrano.6" "$work/man/veltrano"
gzip -9n <"$work/veltrano.6" >"$deb/usr/share/man/man6/veltrano.6.gz"
install -m 644 "$here/copyright" "$deb/usr/share/doc/veltrano/copyright"
{
  echo "veltrano ($version) unstable; urgency=medium"
  echo
  echo "  * Release $version."
  echo
  echo " -- $(sed -n 's/^Maintainer: //p' "$here/control")  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n >"$deb/usr/share/doc/veltrano/changelog.gz"
install -m 644 "$here/lintian-overrides" "$deb/usr/share/lintian/overrides/veltrano"

# Depends: the libraries the build links (dpkg-shlibdeps reads every ELF file), and those raylib opens at run time
# with dlopen, which no linker sees: GLX and X11 for the window, ALSA or PulseAudio for sound (without them it plays
# silent, so those are only recommended). Each must still be named in libraylib.so, or raylib changed what it opens.
raylib=$deb/usr/lib/veltrano/libraylib.so
opened=$(strings "$raylib" | grep -E '^lib[A-Za-z0-9_-]+\.so\.[0-9]+$' | sort -u)
window="libGLX.so.0:libglx0 libX11.so.6:libx11-6 libXcursor.so.1:libxcursor1 libXrandr.so.2:libxrandr2 libXinerama.so.1:libxinerama1 libXi.so.6:libxi6 libXext.so.6:libxext6 libXrender.so.1:libxrender1"
sound="libasound.so.2:libasound2 libpulse.so.0:libpulse0"
for pair in $window $sound; do
  grep -qx "${pair%%:*}" <<<"$opened" || { echo "release: libraylib.so no longer opens ${pair%%:*}; look again at what it opens: $(echo $opened)" >&2; exit 1; }
done
mkdir -p "$work/shlibs/debian"
printf 'Source: veltrano\n\nPackage: veltrano\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
mapfile -t elves < <(find "$deb/usr/lib/veltrano" -type f -exec sh -c 'head -c 4 "$1" | grep -q ELF' _ {} \; -print)
linked=$(cd "$work/shlibs" && dpkg-shlibdeps -O -l"$deb/usr/lib/veltrano" "${elves[@]}" 2>"$work/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p')
[ -n "$linked" ] || { cat "$work/shlibdeps.log"; exit 1; }
depends="$linked, $(for p in $window; do printf '%s, ' "${p##*:}"; done | sed 's/, $//')"
recommends=$(for p in $sound; do printf '%s | ' "${p##*:}"; done | sed 's/ | $//')
size=$(du -sk --apparent-size "$deb/usr" | cut -f1)
sed -e "s#@VERSION@#$version#" -e "s#@DEPENDS@#$depends#" -e "s#@RECOMMENDS@#$recommends#" -e "s#@SIZE@#$size#" \
  "$here/control" >"$deb/DEBIAN/control"
(cd "$deb" && find usr -type f -printf '%P\0' | sort -z | xargs -0 -I{} md5sum "usr/{}") >"$deb/DEBIAN/md5sums"
find "$deb" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/veltrano_${version}_amd64.deb" >/dev/null

(cd "$out" && sha256sum "$name.tar.gz" "veltrano_${version}_amd64.deb" >SHA256SUMS)
step "made in $out:"
(cd "$out" && ls -l "$name.tar.gz" "veltrano_${version}_amd64.deb" SHA256SUMS && ls "veltrano-$version-screenshots")
echo "release: depends on $depends; recommends $recommends"
