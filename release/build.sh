#!/usr/bin/env bash
# Builds the game's release archives under release/out/:
#   bash release/build.sh VERSION [PLATFORM...]      PLATFORM: linux-x64 win-x64 osx-arm64 (default: all three)
# Each archive unpacks to nightfair-VERSION-PLATFORM/ with the game, the .NET runtime it needs, the window library,
# LICENSES.txt and README.txt; no SDK is needed to play. linux-x64 is compiled ahead of time to native code;
# win-x64 and osx-arm64, which cannot be linked natively from here, are trimmed and precompiled (ReadyToRun) on
# their own runtime. Needs the .NET SDK, clang and zlib1g-dev (for linux-x64), tar and zip.
set -euo pipefail

version=${1:-}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: bash release/build.sh VERSION [linux-x64|win-x64|osx-arm64 ...]   (VERSION like 1.0.0 or 1.0.0-rc.1)" >&2
  exit 2
fi
shift
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for p in "${platforms[@]}"; do
  case $p in linux-x64|win-x64|osx-arm64) ;; *) echo "build.sh: no platform '$p' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
here=$root/release
out=$here/out
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"

# The sources are built in a copy of their own, so a release build never touches the checkout's bin/ and obj/
# (nor a test run using them). The copy is kept between builds: an unchanged project builds incrementally.
src=$out/build/source
mkdir -p "$src"
(cd "$root" && tar -cf - --exclude=bin --exclude=obj Directory.Build.props Directory.Packages.props src) | (cd "$src" && tar -xf -)
# The source revision goes into the version the game reports (--version, the screens' corner, crash reports).
revision=$(git -C "$root" rev-parse HEAD 2>/dev/null || echo "")

publish() { # RID OUTPUT PROPERTIES...
  local rid=$1 to=$2; shift 2
  rm -rf "$to"
  dotnet publish "$src/src/Nightfair/Nightfair.csproj" -c Release -r "$rid" --self-contained -o "$to" -nologo -v q \
    -p:Version="$version" ${revision:+-p:SourceRevisionId="$revision"} -p:DebugType=none -p:DebugSymbols=false "$@" \
    > "$out/build/publish-$rid.log" 2>&1 || { tail -30 "$out/build/publish-$rid.log" >&2; echo "build.sh: publishing $rid failed" >&2; exit 1; }
  rm -f "$to"/*.dbg "$to"/*.pdb
}

for rid in "${platforms[@]}"; do
  start=$SECONDS
  name=nightfair-$version-$rid
  stage=$out/build/$rid
  rm -rf "$stage"
  mkdir -p "$stage/$name"
  case $rid in
    linux-x64)
      game=$stage/$name
      publish "$rid" "$game" -p:PublishAot=true -p:StripSymbols=true
      ;;
    win-x64)
      game=$stage/$name
      publish "$rid" "$game" -p:PublishTrimmed=true -p:PublishReadyToRun=true
      ;;
    osx-arm64)
      # An app bundle: the game and its runtime in Contents/MacOS, the icon in Contents/Resources.
      game=$stage/$name/Nightfair.app/Contents/MacOS
      publish "$rid" "$game" -p:PublishTrimmed=true -p:PublishReadyToRun=true
      ;;
  esac

  # The icons are painted by the game; a native Linux build can paint them here.
  icons=$out/build/icons
  if [ ! -f "$icons/nightfair.png" ] || [ "$out/build/linux-x64/nightfair-$version-linux-x64/Nightfair" -nt "$icons/nightfair.png" ]; then
    painter=$out/build/linux-x64/nightfair-$version-linux-x64/Nightfair
    [ -x "$painter" ] || painter="dotnet run --project $src/src/Nightfair -c Release --"
    $painter --write-icons "$icons" > /dev/null
  fi
  # The players' read-me comes from the game's string tables, in English and Russian.
  readmes=$out/build/readmes
  if [ ! -f "$readmes/readme-$rid.txt" ] || [ "$out/build/linux-x64/nightfair-$version-linux-x64/Nightfair" -nt "$readmes/readme-$rid.txt" ]; then
    writer=$out/build/linux-x64/nightfair-$version-linux-x64/Nightfair
    [ -x "$writer" ] || writer="dotnet run --project $src/src/Nightfair -c Release --"
    $writer --write-readme "$readmes" > /dev/null
  fi

  bash "$here/licenses.sh" "$rid" > "$stage/$name/LICENSES.txt"
  sed -e "s/@VERSION@/$version/g" "$readmes/readme-$rid.txt" > "$stage/$name/README.txt"
  sed -e "s/@VERSION@/$version/g" "$readmes/readme-$rid.ru.txt" > "$stage/$name/README.ru.txt"
  case $rid in
    linux-x64)
      cp "$icons/nightfair.png" "$here/nightfair.desktop" "$here/install-desktop-entry.sh" "$stage/$name/"
      chmod +x "$stage/$name/install-desktop-entry.sh" "$stage/$name/Nightfair"
      tar -C "$stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
      archive=$out/$name.tar.gz
      ;;
    win-x64)
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qr -9 "$out/$name.zip" "$name")
      archive=$out/$name.zip
      ;;
    osx-arm64)
      contents=$stage/$name/Nightfair.app/Contents
      mkdir -p "$contents/Resources"
      cp "$icons/Nightfair.icns" "$contents/Resources/"
      sed -e "s/@VERSION@/$version/g" "$here/Info.plist" > "$contents/Info.plist"
      chmod +x "$contents/MacOS/Nightfair"
      ln -s Nightfair.app/Contents/MacOS/Nightfair "$stage/$name/Nightfair"
      tar -C "$stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
      archive=$out/$name.tar.gz
      ;;
  esac
  echo "$(basename "$archive"): $(du -h "$archive" | cut -f1) ($((SECONDS - start)) s)"
done
