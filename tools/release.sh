#!/usr/bin/env bash
# Builds the release archives: the game with its own .NET runtime (no SDK needed to play), its fonts,
# levels and icon, and the third-party notices, one archive per system, named by the version in
# Directory.Build.props.
#   tools/release.sh [RID...]      RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (all when none is named)
# Archives go to out/release/: Ridgeline-VERSION-linux-x64.tar.gz (with a launcher entry),
# Ridgeline-VERSION-win-x64.zip, Ridgeline-VERSION-osx-arm64.zip and -osx-x64.zip (Ridgeline.app).
# A RID whose runtime pack cannot be restored fails with the restore's own words; the others are
# still built, and the script exits non-zero.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
(( ${#rids[@]} )) || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  [[ " ${all[*]} " == *" $rid "* ]] || { echo "release: unknown RID '$rid' (known: ${all[*]})" >&2; exit 2; }
done
command -v python3 >/dev/null || { echo "release: python3 is needed to write the notices and the zip archives" >&2; exit 2; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[[ -n "$version" ]] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 2; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
out="$root/out/release"
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# a zip that keeps the executable bits (Info-ZIP's zip where present; Python's otherwise)
zip_folder() { # folder-parent name archive
  rm -f "$3"
  python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
parent, name, archive = sys.argv[1:]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for base, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for f in sorted(files):
            full = os.path.join(base, f)
            info = zipfile.ZipInfo.from_file(full, os.path.relpath(full, parent))
            info.compress_type = zipfile.ZIP_DEFLATED
            info.create_system = 3  # unix, so the mode bits below are read
            with open(full, "rb") as fh:
                z.writestr(info, fh.read(), compresslevel=9)
PY
}

player_readme() { # rid file
  local how
  case "$1" in
    linux-*) how="Run ./Sniper from this folder (or double-click it). ./install-launcher.sh adds Ridgeline to your
desktop's application menu (it fills in ridgeline.desktop with this folder's place and its icon).
Needs a desktop with OpenGL 3.3 and X11 (or XWayland) and ALSA or PulseAudio for sound." ;;
    win-*) how="Double-click Sniper.exe. Windows may ask once before running a program it does not know
(\"More info\", then \"Run anyway\"): the archive is not signed." ;;
    osx-*) how="Move Ridgeline.app wherever you like and open it. The app is not notarised: the first time,
right-click it and choose Open (or run: xattr -dr com.apple.quarantine Ridgeline.app)." ;;
  esac
  cat >"$2" <<TXT
Ridgeline — Sniper Missions $version ($1)

$how

Progress, settings and the log are kept in your user folder (not beside the game), so a newer
version unpacked elsewhere finds them.
Third-party licences: THIRD-PARTY-NOTICES.txt; the fonts' licence: assets/fonts/LICENSE-DejaVu.txt.
TXT
}

failed=()
for rid in "${rids[@]}"; do
  name="Ridgeline-$version-$rid"
  echo "== $name"
  publish="$work/publish-$rid"
  log="$work/publish-$rid.log"
  # bin and obj of its own, so a release never mixes with the developer's builds
  if ! dotnet publish src/Desktop -c Release -r "$rid" --self-contained true \
      -p:DebugType=none -p:SatelliteResourceLanguages=en -p:SniperRelease=true \
      --artifacts-path "$work/artifacts-$rid" -o "$publish" -v quiet -nologo >"$log" 2>&1; then
    if grep -qE "NU110[0-9]|NETSDK1112|NETSDK1094|Unable to find package" "$log"; then
      echo "release: $rid: a package it needs (its runtime pack, apphost or ahead-of-time compiler) could not be restored here:" >&2
      grep -oE "error (NU110[0-9]|NETSDK1112|NETSDK1094): [^[]*" "$log" | sed 's/ *$//' | sort -u | head -8 | sed 's/^/  /' >&2
    else
      echo "release: $rid: the build failed:" >&2
      tail -20 "$log" >&2
    fi
    failed+=("$rid")
    continue
  fi
  stage="$work/stage-$rid"
  rm -rf "$stage"; mkdir -p "$stage/$name"
  top="$stage/$name"
  case "$rid" in
    osx-*)
      app="$top/Ridgeline.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -a "$publish/." "$app/MacOS/"
      cp assets/icon/icon.icns "$app/Resources/Ridgeline.icns"
      cat >"$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Ridgeline</string>
  <key>CFBundleDisplayName</key><string>Ridgeline — Sniper Missions</string>
  <key>CFBundleIdentifier</key><string>games.stillwater.ridgeline</string>
  <key>CFBundleExecutable</key><string>Sniper</string>
  <key>CFBundleIconFile</key><string>Ridgeline</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
</dict>
</plist>
PLIST
      notices_at="$top" ;;
    *)
      cp -a "$publish/." "$top/"
      notices_at="$top" ;;
  esac
  python3 tools/release-notices.py "$publish/Sniper.deps.json" "$packages" "$notices_at/THIRD-PARTY-NOTICES.txt"
  player_readme "$rid" "$top/README.txt"
  case "$rid" in
    linux-*)
      chmod +x "$top/Sniper"
      cat >"$top/ridgeline.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Ridgeline — Sniper Missions
Comment=A first-person sniper game: ten missions from a fixed firing position
Exec=Sniper
Icon=ridgeline
Terminal=false
Categories=Game;ActionGame;
DESKTOP
      cat >"$top/install-launcher.sh" <<'INSTALL'
#!/bin/sh
# Adds Ridgeline to this user's application menu, pointing at this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/Sniper\"|" -e "s|^Icon=.*|Icon=$here/assets/icon/icon.png|" -e "/^Type=/a Path=$here" \
  "$here/ridgeline.desktop" >"$apps/ridgeline.desktop"
echo "added $apps/ridgeline.desktop"
INSTALL
      chmod +x "$top/install-launcher.sh"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz" ;;
    *)
      zip_folder "$stage" "$name" "$out/$name.zip"
      archive="$out/$name.zip" ;;
  esac
  echo "release: $(basename "$archive") $(du -h "$archive" | cut -f1) ($(stat -c %s "$archive") bytes), $(du -sh "$top" | cut -f1) unpacked"
done

if (( ${#failed[@]} )); then
  echo "release: no archive for: ${failed[*]}" >&2
  exit 1
fi
