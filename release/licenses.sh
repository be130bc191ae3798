#!/usr/bin/env bash
# Prints LICENSES.txt for one platform's archive: every dependency the archive carries and its licence, the texts
# taken from the packages the build used (bash release/licenses.sh RID, after build.sh has restored for RID).
set -euo pipefail
rid=$1
root=$(cd "$(dirname "$0")/.." && pwd)
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}

version_of() { sed -n "s|.*\"$1\": *\"\([^\"]*\)\".*|\1|p; s|.*<PackageVersion Include=\"$1\" Version=\"\([^\"]*\)\".*|\1|p" "$2" | head -1; }
text() { local file=$1; [ -f "$file" ] || { echo "licenses.sh: missing $file" >&2; exit 1; }; cat "$file"; echo; }
rule() { printf '\n%s\n%s\n\n' "$1" "$(printf '=%.0s' $(seq 1 ${#1}))"; }

raylib_cs=$(version_of Raylib-cs "$root/Directory.Packages.props")
jitter=$(version_of Jitter2 "$root/Directory.Packages.props")
if [ "$rid" = linux-x64 ]; then runtime_pack=Microsoft.NETCore.App.Runtime.NativeAOT.$rid; else runtime_pack=Microsoft.NETCore.App.Runtime.$rid; fi
# Self-contained builds take the runtime packs of the SDK's own runtime version.
runtime=$(dotnet msbuild "$root/src/Nightfair/Nightfair.csproj" -nologo -getProperty:BundledNETCoreAppPackageVersion 2>/dev/null | tr -d '[:space:]')
[ -d "$packages/$(echo "$runtime_pack" | tr 'A-Z' 'a-z')/$runtime" ] || { echo "licenses.sh: no $runtime_pack $runtime in $packages (run build.sh for $rid first)" >&2; exit 1; }
runtime_dir=$packages/$(echo "$runtime_pack" | tr 'A-Z' 'a-z')/$runtime
lc() { echo "$1" | tr 'A-Z' 'a-z'; }
raylib_license=$(sed -n 's|.*<license type="expression">\(.*\)</license>.*|\1|p' "$packages/raylib-cs/$raylib_cs/raylib-cs.nuspec")

cat <<TOP
Nightfair: the licences of what this archive carries
====================================================

Nightfair is built on the following, each under its own licence, reproduced below:

- Raylib-cs $raylib_cs (the window, drawing, input and sound through raylib): $raylib_license licence
- raylib, the native window library shipped inside the Raylib-cs package ($(case $rid in win-*) echo raylib.dll;; osx-*) echo libraylib.dylib;; *) echo libraylib.so;; esac)): $raylib_license licence
- Jitter2 $jitter (collisions): MIT licence, with its third-party notices
- the .NET runtime $runtime ($( [ "$rid" = linux-x64 ] && echo "compiled into the Nightfair executable" || echo "the files beside Nightfair")), System.Text.Json among its libraries: MIT licence, with its third-party notices
TOP

rule "Raylib-cs $raylib_cs and raylib: the $raylib_license licence"
echo "The Raylib-cs package declares the $raylib_license licence for itself and the raylib library it carries; it ships"
echo "no licence file of its own, so this is the licence's standard text."
echo
cat <<'ZLIB'
This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held
liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial applications, and to
alter it and redistribute it freely, subject to the following restrictions:

  1. The origin of this software must not be misrepresented; you must not claim that you wrote the original
     software. If you use this software in a product, an acknowledgment in the product documentation would be
     appreciated but is not required.

  2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original
     software.

  3. This notice may not be removed or altered from any source distribution.
ZLIB

rule "Jitter2 $jitter"
text "$packages/jitter2/$jitter/LICENSE"
rule "Jitter2 $jitter: third-party notices"
text "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt"

rule ".NET runtime $runtime (with System.Text.Json)"
text "$runtime_dir/LICENSE.TXT"
rule ".NET runtime $runtime: third-party notices"
text "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
if [ "$rid" = linux-x64 ]; then
  compiler_dir=$packages/$(lc "runtime.$rid.Microsoft.DotNet.ILCompiler")/$runtime
  if [ -f "$compiler_dir/THIRD-PARTY-NOTICES.TXT" ] && ! cmp -s "$compiler_dir/THIRD-PARTY-NOTICES.TXT" "$runtime_dir/THIRD-PARTY-NOTICES.TXT"; then
    rule "The .NET ahead-of-time compiler's runtime parts $runtime: third-party notices"
    text "$compiler_dir/THIRD-PARTY-NOTICES.TXT"
  fi
fi
