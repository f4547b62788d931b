# Sourced by the measuring scripts of tools/: what they need to play the game in a virtual window.
#   need_window_tools [PACKAGE...]   installs Xvfb, xdotool and the GL driver (and the packages
#                                    given) when they are missing
#   precompiled_game                 sets $game_exe to $TILORA_GAME, or else makes the precompiled
#                                    game the README's run command starts and points at it

need_window_tools() {
  local need=("$@")
  command -v Xvfb >/dev/null || need+=(xvfb xauth)
  command -v xdotool >/dev/null || need+=(xdotool)
  [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1 libgl1-mesa-dri libglx-mesa0)
  if [ ${#need[@]} -gt 0 ]; then
    echo "Installing ${need[*]}" >&2
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
}

precompiled_game() {
  game_exe=${TILORA_GAME:-}
  if [ -z "$game_exe" ]; then
    dotnet build src/Tilora.Desktop -c Release -t:Precompile -v q -nologo >/dev/null
    game_exe=src/Tilora.Desktop/bin/Release/precompiled/Tilora
  fi
}
