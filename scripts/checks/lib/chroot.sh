# Mounts for running programs inside a Debian root made by debootstrap. Source, don't execute.
# Every mount made here is recorded and undone by chroot_unmount_all, which the caller runs
# from an EXIT trap so nothing is left mounted when the script stops, however it stops.

CHROOT_MOUNTS=()

# chroot_mount ROOT: /proc, /dev (with a private /dev/shm and /dev/pts) and a fresh /tmp
# inside ROOT, so nothing a run leaves in /tmp stays in the root.
chroot_mount() {
    local r="$1"
    _chroot_do "$r/proc" -t proc proc || return 1
    _chroot_do "$r/tmp" -t tmpfs -o mode=1777 tmp || return 1
    _chroot_do "$r/dev" --bind /dev || return 1
    # Mounts under the bound /dev must not spread to the host's /dev where mounts are shared.
    mount --make-private "$r/dev" || return 1
    _chroot_do "$r/dev/shm" -t tmpfs -o mode=1777 shm || return 1
    _chroot_do "$r/dev/pts" -t devpts -o newinstance,ptmxmode=0666 devpts || return 1
}

# chroot_bind ROOT DIR: the host's DIR at the same path inside ROOT.
chroot_bind() {
    _chroot_do "$1$2" --bind "$2" && mount --make-private "$1$2"
}

_chroot_do() {
    local target="$1"; shift
    mkdir -p "$target" || return 1
    mount "$@" "$target" || return 1
    CHROOT_MOUNTS+=("$target")
}

# Undoes the mounts, the last first; a busy one is detached lazily rather than left behind.
chroot_unmount_all() {
    local i
    for ((i = ${#CHROOT_MOUNTS[@]} - 1; i >= 0; i--)); do
        umount "${CHROOT_MOUNTS[$i]}" 2>/dev/null || umount -l "${CHROOT_MOUNTS[$i]}" 2>/dev/null || true
    done
    CHROOT_MOUNTS=()
}
