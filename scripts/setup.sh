# Shared set-up for ./run, ./test and ./bench: apt packages, the .NET SDK check, Xvfb.
# Sourced, not run.

TINTALOO_APT_PACKAGES=(
  xvfb xauth libgl1 libgl1-mesa-dri libgtk-3-0
  espeak-ng flite festival festvox-kallpc16k festvox-us-slt-hts sox
  fonts-sil-andika fonts-quicksand
  xdg-utils libnotify-bin
  poppler-utils
  nodejs npm
)

ensure_apt_packages() {
  local missing=()
  for p in "${TINTALOO_APT_PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  # npm is often installed outside Debian's packages; a working npm is enough.
  if command -v npm >/dev/null 2>&1; then
    local keep=(); for p in "${missing[@]}"; do [ "$p" = npm ] || [ "$p" = nodejs ] || keep+=("$p"); done
    missing=("${keep[@]}")
    [ ${#missing[@]} -eq 0 ] && return 0
  fi
  echo "Installing missing packages: ${missing[*]}"
  local sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH). Install it, then run this again." >&2
    exit 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# Starts Xvfb on a free display when no display is set, and stops it when the caller exits.
ensure_display() {
  [ -n "${DISPLAY:-}" ] && return 0
  local n=90
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n+1)); done
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  TINTALOO_XVFB_PID=$!
  export DISPLAY=":$n"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  trap 'kill $TINTALOO_XVFB_PID 2>/dev/null' EXIT
}

# Builds the content (cached by the hash of its inputs) and exports where it is.
build_content() {
  local out
  out=$(dotnet "src/Tintaloo.Content/bin/$1/net10.0/Tintaloo.Content.dll" build --print-dir) || {
    echo "Content build failed." >&2; exit 1; }
  out=$(printf '%s\n' "$out" | tail -n 1)
  export TINTALOO_CONTENT_DIR="$out"
  # Lets a plain `dotnet test` or `dotnet run` find the last build too.
  ln -sfn "$out" "$(dirname "$out")/latest" 2>/dev/null || true
}
