#!/usr/bin/env bash
# Builds the archives a player downloads, unpacks and runs, one per system:
#   release/build.sh VERSION            e.g. release/build.sh 1.0.0
# writes release/out/serpentine-VERSION-{linux-x64.tar.gz,win-x64.zip,osx-x64.tar.gz,osx-arm64.tar.gz}
# (OUT=DIR puts them elsewhere). Each holds the self-contained program (no .NET needed on the player's machine),
# its content, its native window library, a players' README and the licence; Linux adds a menu entry and its
# icon, macOS is an app bundle. The Linux program is compiled ahead of time to native code (no JIT: about 15 MB
# less resident in a level, and it opens sooner), which needs gcc; Windows and macOS cannot be compiled so from
# here and ship the trimmed runtime with precompiled assemblies. Needs the .NET SDK, gcc, zip and tar; builds in
# a folder of its own, so a developer's bin/ and obj/ are left alone.
set -euo pipefail

version=${1:-}
if [[ ! "$version" =~ ^[0-9]+(\.[0-9]+){1,3}([-+][0-9A-Za-z.-]+)?$ ]]; then
  echo "usage: release/build.sh VERSION (like 1.0.0 or 1.2.0-beta.1)" >&2
  exit 2
fi
# The bundle's version is the numbers alone.
numbers=${version%%[-+]*}
root=$(cd "$(dirname "$0")/.." && pwd)
out=${OUT:-$root/release/out}
work=$(mktemp -d "${TMPDIR:-/tmp}/serpentine-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # RID DIR [extra properties...]
  local rid=$1 dir=$2
  shift 2
  echo "release: publishing $rid" >&2
  dotnet publish "$root/src/Serpentine" -c Release -r "$rid" --self-contained -o "$dir" \
    --artifacts-path "$work/build" -p:Version="$version" -v q -nologo "$@" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; echo "release: publishing $rid failed" >&2; exit 1; }
}

# The players' README for one system: its start, data and log folders.
players_readme() { # START DATA LOGS CRLF(0|1) > file
  local text
  text=$(sed -e "s|@VERSION@|$version|g" "$root/release/PLAYERS.txt")
  text=${text//@START@/$1}
  text=${text//@DATA@/$2}
  text=${text//@LOGS@/$3}
  if [ "$4" = 1 ]; then printf '%s\n' "$text" | sed 's/$/\r/'; else printf '%s\n' "$text"; fi
}

# The window library each system loads, and the word `file` has for its kind.
native_lib() {
  case $1 in
    linux-x64) echo "libraylib.so ELF 64-bit.*x86-64" ;;
    win-x64) echo "raylib.dll PE32\+.*x86-64" ;;
    osx-x64) echo "libraylib.dylib Mach-O 64-bit.*x86_64" ;;
    osx-arm64) echo "libraylib.dylib Mach-O 64-bit.*arm64" ;;
  esac
}

check_native() { # RID DIR: the folder holds the system's window library, built for its processor
  local name kind
  read -r name kind <<<"$(native_lib "$1")"
  if [ ! -f "$2/$name" ]; then echo "release: $1 has no $name" >&2; exit 1; fi
  if command -v file >/dev/null && ! file -b "$2/$name" | grep -Eq "$kind"; then
    echo "release: $1's $name is not $kind: $(file -b "$2/$name")" >&2
    exit 1
  fi
}

# --- Linux: the program's folder, a menu entry and its icon, and a script that adds the entry to the menu.
name=serpentine-$version-linux-x64
dir=$work/$name
publish linux-x64 "$dir" -p:PublishAot=true
check_native linux-x64 "$dir"
# The icons come from the game itself (it paints them).
"$dir/Serpentine" icon "$work/icon" >/dev/null
cp "$work/icon/serpentine.png" "$dir/serpentine.png"
cat >"$dir/serpentine.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.1
Name=Serpentine
GenericName=Snake game
Comment=Steer the snake with one tap: coins, stars, enemies, a goal
Exec=Serpentine
Icon=serpentine
Terminal=false
Categories=Game;ArcadeGame;
Keywords=snake;arcade;
StartupNotify=true
StartupWMClass=Serpentine
EOF
cat >"$dir/add-to-menu.sh" <<'EOF'
#!/bin/sh
# Adds Serpentine to your desktop's application menu (for you alone), pointing at this folder;
# run it again after moving the folder. "./add-to-menu.sh --remove" takes the entry away.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
if [ "${1:-}" = --remove ]; then
  rm -f "$apps/serpentine.desktop" "$icons/serpentine.png"
  echo "Serpentine removed from the menu."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/serpentine.png" "$icons/serpentine.png"
# Exec and Path name this folder; a path with spaces is quoted as the entry format asks.
sed -e "s|^Exec=.*|Exec=\"$here/Serpentine\"|" -e "s|^Icon=.*|Icon=$icons/serpentine.png|" "$here/serpentine.desktop" >"$apps/serpentine.desktop.new"
echo "Path=$here" >>"$apps/serpentine.desktop.new"
mv "$apps/serpentine.desktop.new" "$apps/serpentine.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Serpentine added to the menu ($apps/serpentine.desktop)."
EOF
chmod +x "$dir/add-to-menu.sh" "$dir/Serpentine"
players_readme "Unpack the archive anywhere and run ./Serpentine in its folder (or double-click Serpentine).
To add the game to your desktop's menu, run ./add-to-menu.sh once. The game needs an X11 or
XWayland desktop with OpenGL 3.3, which every current desktop has." \
  '  ~/.local/share/serpentine  (or $XDG_DATA_HOME/serpentine when that is set)' \
  '  ~/.local/state/serpentine  (or $XDG_STATE_HOME/serpentine when that is set)' 0 >"$dir/README.txt"
cp "$root/LICENSE" "$dir/LICENSE.txt"
tar -C "$work" -czf "$out/$name.tar.gz" "$name"

# --- Windows: the program's folder, zipped; the program file carries the icon and opens no console.
name=serpentine-$version-win-x64
dir=$work/$name
publish win-x64 "$dir" -p:WindowsReleaseIcon="$work/icon/serpentine.ico"
check_native win-x64 "$dir"
players_readme "Unzip the archive anywhere (not inside the zip viewer) and double-click Serpentine.exe in
its folder. If Windows SmartScreen says it protected your PC, pick \"More info\" and
\"Run anyway\": the game is not signed by a certificate." \
  '  %APPDATA%\Serpentine  (type it into the Explorer address bar)' \
  '  %LOCALAPPDATA%\Serpentine' 1 >"$dir/README.txt"
sed 's/$/\r/' "$root/LICENSE" >"$dir/LICENSE.txt"
rm -f "$out/$name.zip"
(cd "$work" && zip -qr -9 "$out/$name.zip" "$name")

# --- macOS: an app bundle (the program and its content in Contents/MacOS, the icon in Resources).
for rid in osx-x64 osx-arm64; do
  name=serpentine-$version-$rid
  dir=$work/$name
  app=$dir/Serpentine.app/Contents
  publish "$rid" "$app/MacOS"
  check_native "$rid" "$app/MacOS"
  mkdir -p "$app/Resources"
  cp "$work/icon/serpentine.icns" "$app/Resources/serpentine.icns"
  cat >"$app/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleExecutable</key><string>Serpentine</string>
  <key>CFBundleIconFile</key><string>serpentine</string>
  <key>CFBundleIdentifier</key><string>org.serpentine.game</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Serpentine</string>
  <key>CFBundleDisplayName</key><string>Serpentine</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$numbers</string>
  <key>CFBundleVersion</key><string>$numbers</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>LSMinimumSystemVersion</key><string>13.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  printf 'APPL????' >"$app/PkgInfo"
  chmod +x "$app/MacOS/Serpentine"
  players_readme "Unpack the archive and drag Serpentine.app into Applications (or start it where it is).
The game is not signed by a developer certificate: the first time, Control-click (or right-click)
Serpentine.app and pick Open, then Open again; or, in Terminal:
    xattr -dr com.apple.quarantine /Applications/Serpentine.app" \
    '  ~/Library/Application Support/Serpentine' \
    '  ~/Library/Logs/Serpentine' 0 >"$dir/README.txt"
  cp "$root/LICENSE" "$dir/LICENSE.txt"
  tar -C "$work" -czf "$out/$name.tar.gz" "$name"
done

# What was made: each archive, its size, and the window library inside it.
echo "release $version in $out:"
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  read -r lib _ <<<"$(native_lib "$rid")"
  case $rid in
    win-x64) archive=$out/serpentine-$version-$rid.zip; inside=$(unzip -Z1 "$archive" | grep -c "/$lib\$" || true) ;;
    *) archive=$out/serpentine-$version-$rid.tar.gz; inside=$(tar -tzf "$archive" | grep -c "/$lib\$" || true) ;;
  esac
  if [ "$inside" != 1 ]; then echo "release: $archive holds $inside copies of $lib" >&2; exit 1; fi
  printf '  %-40s %6s MB  %s inside\n' "$(basename "$archive")" "$(( ($(stat -c %s "$archive") + 524288) / 1048576 ))" "$lib"
done
