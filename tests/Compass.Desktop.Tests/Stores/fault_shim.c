/*
 * Loaded with LD_PRELOAD by the store fault tests: makes chosen libc calls on chosen files fail with a
 * chosen errno, the way a failing disk or a read-only or locked-down folder would.
 *
 *   FAULT_SHIM_FILE   wildcard matched against the file's name (not its folder), e.g. ".prefs.json.*.tmp"
 *   FAULT_SHIM_OP     open | read | fsync
 *   FAULT_SHIM_ERRNO  the error number to fail with (5 EIO, 13 EACCES, 30 EROFS, ...)
 *   FAULT_SHIM_TIMES  how many calls fail before the rest pass (default: all); Linux reports a writeback
 *                     error to one fsync only, so FAULT_SHIM_TIMES=1 with fsync is the real kernel's behaviour
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <fnmatch.h>
#include <stdarg.h>
#include <stdlib.h>
#include <string.h>
#include <sys/types.h>
#include <unistd.h>

#define MAX_FDS 65536

static unsigned char watched[MAX_FDS];

static const char *env(const char *name) {
    const char *v = getenv(name);
    return v && *v ? v : NULL;
}

static int matches(const char *path) {
    const char *pattern = env("FAULT_SHIM_FILE");
    if (!pattern || !path) return 0;
    const char *slash = strrchr(path, '/');
    return fnmatch(pattern, slash ? slash + 1 : path, 0) == 0;
}

static int op_is(const char *op) {
    const char *v = env("FAULT_SHIM_OP");
    return v && strcmp(v, op) == 0;
}

/* Whether this call fails: counts down FAULT_SHIM_TIMES when it is set. */
static int take_fault(void) {
    static int left = -2;
    if (left == -2) {
        const char *t = env("FAULT_SHIM_TIMES");
        left = t ? atoi(t) : -1;
    }
    if (left == 0) return 0;
    if (left > 0) left--;
    const char *e = env("FAULT_SHIM_ERRNO");
    errno = e ? atoi(e) : EIO;
    return 1;
}

static void watch(int fd, const char *path) {
    if (fd >= 0 && fd < MAX_FDS) watched[fd] = (unsigned char)matches(path);
}

static int is_watched(int fd) { return fd >= 0 && fd < MAX_FDS && watched[fd]; }

typedef int (*open_fn)(const char *, int, ...);
typedef int (*openat_fn)(int, const char *, int, ...);

static int open_path(const char *name, const char *path, int flags, mode_t mode) {
    if (op_is("open") && matches(path) && take_fault()) return -1;
    int fd = ((open_fn)dlsym(RTLD_NEXT, name))(path, flags, mode);
    watch(fd, path);
    return fd;
}

static int open_at(const char *name, int dirfd, const char *path, int flags, mode_t mode) {
    if (op_is("open") && matches(path) && take_fault()) return -1;
    int fd = ((openat_fn)dlsym(RTLD_NEXT, name))(dirfd, path, flags, mode);
    watch(fd, path);
    return fd;
}

/* The mode argument exists only when a file may be created. */
#define MODE_ARG(flags, mode)                                   \
    mode_t mode = 0;                                            \
    if ((flags) & (O_CREAT | O_TMPFILE)) {                      \
        va_list ap;                                             \
        va_start(ap, flags);                                    \
        mode = (mode_t)va_arg(ap, int);                         \
        va_end(ap);                                             \
    }

int open(const char *path, int flags, ...) { MODE_ARG(flags, mode) return open_path("open", path, flags, mode); }
int open64(const char *path, int flags, ...) { MODE_ARG(flags, mode) return open_path("open64", path, flags, mode); }
int openat(int dirfd, const char *path, int flags, ...) { MODE_ARG(flags, mode) return open_at("openat", dirfd, path, flags, mode); }
int openat64(int dirfd, const char *path, int flags, ...) { MODE_ARG(flags, mode) return open_at("openat64", dirfd, path, flags, mode); }

int close(int fd) {
    static int (*real)(int);
    if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "close");
    if (fd >= 0 && fd < MAX_FDS) watched[fd] = 0;
    return real(fd);
}

ssize_t read(int fd, void *buf, size_t count) {
    static ssize_t (*real)(int, void *, size_t);
    if (!real) real = (ssize_t (*)(int, void *, size_t))dlsym(RTLD_NEXT, "read");
    if (op_is("read") && is_watched(fd) && take_fault()) return -1;
    return real(fd, buf, count);
}

ssize_t pread(int fd, void *buf, size_t count, off_t offset) {
    static ssize_t (*real)(int, void *, size_t, off_t);
    if (!real) real = (ssize_t (*)(int, void *, size_t, off_t))dlsym(RTLD_NEXT, "pread");
    if (op_is("read") && is_watched(fd) && take_fault()) return -1;
    return real(fd, buf, count, offset);
}

ssize_t pread64(int fd, void *buf, size_t count, off_t offset) {
    static ssize_t (*real)(int, void *, size_t, off_t);
    if (!real) real = (ssize_t (*)(int, void *, size_t, off_t))dlsym(RTLD_NEXT, "pread64");
    if (op_is("read") && is_watched(fd) && take_fault()) return -1;
    return real(fd, buf, count, offset);
}

int fsync(int fd) {
    static int (*real)(int);
    if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fsync");
    if (op_is("fsync") && is_watched(fd) && take_fault()) return -1;
    return real(fd);
}

int fdatasync(int fd) {
    static int (*real)(int);
    if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fdatasync");
    if (op_is("fsync") && is_watched(fd) && take_fault()) return -1;
    return real(fd);
}
