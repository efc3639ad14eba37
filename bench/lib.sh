# Shared helpers for the bench scripts. Source, don't execute.

# desktop_dll ROOT [DLL] : prints DLL when given, else the desktop program's Release build when
# there is one, else its Debug build (nothing when neither is built).
desktop_dll() {
    local root="$1" given="${2:-}"
    if [ -n "$given" ]; then echo "$given"; return; fi
    { ls -d "$root"/src/Calcora.Desktop/bin/Release/net*/calcora.dll 2>/dev/null
      ls -d "$root"/src/Calcora.Desktop/bin/Debug/net*/calcora.dll 2>/dev/null; } | head -1 || true
}
