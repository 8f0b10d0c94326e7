#!/usr/bin/env bash
# Fuzzes the decoders of outside data, one target after another, through the shared fuzzing rig (README.md here).
#   tests/Fuzz.Targets/run.sh [SECONDS] [TARGET...]     (default 180 s each, every target)
# Env: FUZZ_RIG (default ../shared/fuzz/fuzz.sh beside the repository), FUZZ_OUT (default /tmp/tovrel-fuzz),
# FUZZ_RESUME (an earlier FUZZ_OUT: each target starts from its last corpus there as well as its seeds), and the
# rig's own FUZZ_JOBS, FUZZ_TIMEOUT_MS, FUZZ_MEM_MB. Exit status 1 when any target found something.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
rig=${FUZZ_RIG:-$repo/../shared/fuzz/fuzz.sh}
out=${FUZZ_OUT:-/tmp/tovrel-fuzz}
seconds=${1:-180}
shift || true

# name | type | allowed exceptions (what the decoder documents as its refusal of bad input)
targets=(
  "Unpack|PackedTargets|Unpack|InvalidDataException,ArgumentException"
  "Inflate|CompressionTargets|Inflate|InvalidDataException,ZstdException"
  "PlayerRecord|DataTargets|PlayerRecord|InvalidDataException,ArgumentException"
  "TokenFile|StartupTargets|TokenFile|"
  "LoginReply|StartupTargets|LoginReply|InvalidDataException,ArgumentException"
  "Settings|StartupTargets|Settings|"
  "Prefs|StartupTargets|Prefs|"
  "Conversations|DataTargets|Conversations|"
  "DesignTableCache|DataTargets|DesignTableCache|"
  "ResCacheIndex|DataTargets|ResCacheIndex|"
  "StandInItems|StandInTargets|StandInItems|"
  "StandInTemplates|StandInTargets|StandInTemplates|"
  "StandInDesigns|StandInTargets|StandInDesigns|InvalidDataException"
  "StandInUploads|StandInTargets|StandInUploads|"
  "StandInUpload|StandInTargets|StandInUpload|InvalidDataException,ArgumentException"
  "FaceRecords|FaceTargets|Records|"
  "FaceCode|FaceTargets|Code|"
  "Frames|NetTargets|Frames|"
  "HttpReply|NetTargets|HttpReply|"
  "Download|NetTargets|Download|"
  "DesignTableReply|NetTargets|DesignTableReply|"
  "VersionReply|NetTargets|VersionReply|"
  "StringTable|LocalizationTargets|StringTable|JsonException,InvalidDataException"
  "Units|LandTargets|Units|InvalidDataException,ArgumentException"
  "Records|RecordTargets|Records|InvalidDataException,ArgumentException"
  "BuildTextureFile|RecordTargets|BuildTextureFile|"
  "ChatBoxFile|RecordTargets|ChatBoxFile|"
  "SketchFile|RecordTargets|SketchFile|"
  "Image|ImageTargets|Image|InvalidDataException"
  "Audio|AudioTargets|Audio|InvalidDataException"
  "Ttif|TextureTargets|Ttif|"
  "Container|AssetTargets|Container|"
  "Dress|AssetTargets|Dress|InvalidDataException"
  "StatePacket|BoardTargets|StatePacket|InvalidDataException,ArgumentException"
  "Premade|AssetTargets|Premade|"
  "Grass|AssetTargets|Grass|"
  "BoxParams|ElectronTargets|BoxParams|"
  "Channels|ElectronTargets|Channels|"
  "ServerDatagrams|UdpTargets|ServerDatagrams|"
  "ServerBatches|UdpTargets|ServerBatches|"
  "ClientBatches|UdpTargets|ClientBatches|"
  "PlayerCalls|RemoteCallTargets|PlayerCalls|"
  "TransformCalls|RemoteCallTargets|TransformCalls|"
  "PlatformCalls|RemoteCallTargets|PlatformCalls|"
  "ProxyCalls|RemoteCallTargets|ProxyCalls|"
  "Outlines|DesignerTargets|Outlines|"
  "UVAreaBin|DesignerTargets|UVAreaBin|InvalidDataException,ArgumentOutOfRangeException"
  "OutlinePolygons|DesignerTargets|OutlinePolygons|"
  "VoiceTicket|VoiceTargets|Ticket|"
  "VoiceDatagrams|VoiceTargets|Datagrams|"
)

dotnet build "$here/Tovrel.Fuzz.Targets.csproj" -c Release -nologo -v q >/dev/null
bin=$here/bin/Release/net10.0
mkdir -p "$out"
status=0
for entry in "${targets[@]}"; do
  IFS='|' read -r name type method allowed <<<"$entry"
  if [ $# -gt 0 ] && [[ " $* " != *" $name "* ]]; then
    continue
  fi
  work=$out/$name-$(date -u +%Y%m%dT%H%M%S)
  seeds=$here/seeds/$name
  last=$(ls -d "${FUZZ_RESUME:-/nonexistent}/$name"-*/out 2>/dev/null | tail -1 || true)
  if [ -n "$last" ]; then
    seeds=$(mktemp -d)
    cp "$here/seeds/$name"/* "$seeds/"
    find "$last" -path '*/queue/id:*' -type f -size -1024k -exec cp {} "$seeds/" \;
  fi
  echo "=== $name: $type.$method for $seconds s (allowed: ${allowed:-nothing}) -> $work"
  # The decoders live in the game's assemblies (and the image decoder library), so those are instrumented too; the rig
  # otherwise sees only the target. The UDP targets' packets are parsed by the UDP library first.
  extra=
  case $name in *Datagrams | *Batches) extra=,LiteNetLib ;; Audio) extra=,NVorbis ;; esac
  # The rig runs a copy of the build, away from the repository, so the engine is told where the assets are.
  if FUZZ_WORK=$work FUZZ_ALLOWED=$allowed FUZZ_INSTRUMENT=${FUZZ_INSTRUMENT:-Tovrel,Quimbel.ShareLib,Engine,StbImageSharp$extra} \
    ENGINE_ASSETS=$repo/Assets FUZZ_ASSEMBLY=Tovrel.Fuzz.Targets.dll \
    "$rig" "$bin" "Tovrel.Fuzz.Targets.$type" "$method" "$seconds" "$seeds"; then
    :
  else
    rc=$?
    [ $rc -eq 1 ] || echo "=== $name: the rig could not run (status $rc)"
    status=1
  fi
  [ "$seeds" = "$here/seeds/$name" ] || rm -rf "$seeds"
done
exit $status
