// A gamepad for the window tests on machines that have none: preloaded (LD_PRELOAD) into the game's
// process only, it shows GLFW a folder of the test's own (FAKEPAD_DIR) where GLFW looks for input
// devices, and answers the evdev queries for the FIFOs named eventN in it as an Xbox 360 pad would.
//
// What GLFW's Linux joystick code does, and what is answered here:
//   - opendir("/dev/input") and readdir: every eventN found is opened. The folder is listed instead.
//   - inotify_add_watch(fd, "/dev/input", IN_CREATE | IN_ATTRIB | IN_DELETE): a node made in the
//     folder plugs a pad in, a node removed from it unplugs that pad. The folder is watched instead.
//   - open("/dev/input/eventN", O_RDONLY | O_NONBLOCK | O_CLOEXEC): the FIFO is opened read-write,
//     so it always has a writer of its own. A FIFO without writers reads as end-of-file, and GLFW's
//     read loop stops only on an error (EAGAIN), so a reader alone would spin the game for ever.
//   - ioctl EVIOCGBIT (event types, keys, axes), EVIOCGID, EVIOCGNAME, EVIOCGABS: the pad's buttons
//     BTN_A..BTN_THUMBR, its sticks, triggers and hat, bus 3 vendor 0x045e product 0x028e version
//     0x0110 (a pad in GLFW's own mappings), and each axis's current value.
//   - read of struct input_event records: passed on, and the axis values in them are kept, because
//     GLFW reads every axis back with EVIOCGABS at each SYN_REPORT.
// Any other path, descriptor or request goes to the C library untouched. Without FAKEPAD_DIR the
// library changes nothing.

#define _GNU_SOURCE
#include <dirent.h>
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <linux/input.h>
#include <pthread.h>
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/inotify.h>
#include <sys/ioctl.h>
#include <sys/stat.h>
#include <sys/types.h>
#include <unistd.h>

#define DEVICE_FOLDER "/dev/input"
#define MAX_PADS 16

static const char pad_name[] = "Microsoft X-Box 360 pad";
static const struct input_id pad_id = { .bustype = BUS_USB, .vendor = 0x045e, .product = 0x028e, .version = 0x0110 };
static const int pad_keys[] = { BTN_A, BTN_B, BTN_X, BTN_Y, BTN_TL, BTN_TR, BTN_SELECT, BTN_START, BTN_MODE, BTN_THUMBL, BTN_THUMBR };

struct pad
{
    int fd; // -1: a free slot
    struct input_absinfo abs[ABS_CNT];
    unsigned char has_abs[ABS_CNT];
    // The start of a record cut by a read that ended inside it.
    unsigned char partial[sizeof(struct input_event)];
    size_t partial_length;
};

static struct pad pads[MAX_PADS];
static pthread_mutex_t pads_lock = PTHREAD_MUTEX_INITIALIZER;

static const char *folder; // FAKEPAD_DIR, read once at load
static int (*real_open)(const char *, int, ...);
static DIR *(*real_opendir)(const char *);
static int (*real_inotify_add_watch)(int, const char *, uint32_t);
static int (*real_ioctl)(int, unsigned long, ...);
static ssize_t (*real_read)(int, void *, size_t);
static int (*real_close)(int);

__attribute__((constructor)) static void start(void)
{
    folder = getenv("FAKEPAD_DIR");
    for (int i = 0; i < MAX_PADS; i++) pads[i].fd = -1;
    real_open = dlsym(RTLD_NEXT, "open");
    real_opendir = dlsym(RTLD_NEXT, "opendir");
    real_inotify_add_watch = dlsym(RTLD_NEXT, "inotify_add_watch");
    real_ioctl = dlsym(RTLD_NEXT, "ioctl");
    real_read = dlsym(RTLD_NEXT, "read");
    real_close = dlsym(RTLD_NEXT, "close");
}

// The test's path for a path in the device folder (the folder itself or a name in it); 0 for any other.
static int redirect(const char *path, char *out, size_t size)
{
    size_t n = strlen(DEVICE_FOLDER);
    if (folder == NULL || path == NULL || strncmp(path, DEVICE_FOLDER, n) != 0) return 0;
    if (path[n] != '\0' && path[n] != '/') return 0;
    int written = snprintf(out, size, "%s%s", folder, path + n);
    return written > 0 && (size_t)written < size;
}

static struct pad *find_pad(int fd)
{
    if (fd < 0) return NULL;
    for (int i = 0; i < MAX_PADS; i++)
        if (__atomic_load_n(&pads[i].fd, __ATOMIC_ACQUIRE) == fd) return &pads[i];
    return NULL;
}

struct axis
{
    int code, minimum, maximum, fuzz, flat;
};

// The pad's axes, all at rest at 0: sticks in the middle, triggers released, hat centred.
static const struct axis pad_axes[] = {
    { ABS_X, -32768, 32767, 16, 128 },
    { ABS_Y, -32768, 32767, 16, 128 },
    { ABS_Z, 0, 255, 0, 0 },
    { ABS_RX, -32768, 32767, 16, 128 },
    { ABS_RY, -32768, 32767, 16, 128 },
    { ABS_RZ, 0, 255, 0, 0 },
    { ABS_HAT0X, -1, 1, 0, 0 },
    { ABS_HAT0Y, -1, 1, 0, 0 },
};

static void set_axis(struct pad *pad, const struct axis *axis)
{
    pad->has_abs[axis->code] = 1;
    pad->abs[axis->code] = (struct input_absinfo){ .value = 0, .minimum = axis->minimum, .maximum = axis->maximum, .fuzz = axis->fuzz, .flat = axis->flat };
}

static void add_pad(int fd)
{
    pthread_mutex_lock(&pads_lock);
    for (int i = 0; i < MAX_PADS; i++)
    {
        struct pad *pad = &pads[i];
        if (pad->fd != -1) continue;
        memset(pad, 0, sizeof(*pad));
        for (size_t a = 0; a < sizeof pad_axes / sizeof pad_axes[0]; a++) set_axis(pad, &pad_axes[a]);
        __atomic_store_n(&pad->fd, fd, __ATOMIC_RELEASE);
        break;
    }
    pthread_mutex_unlock(&pads_lock);
}

static int open_redirected(const char *path, int flags, mode_t mode)
{
    char target[4096];
    if (!redirect(path, target, sizeof target)) return real_open(path, flags, mode);

    struct stat node;
    int is_pad = stat(target, &node) == 0 && S_ISFIFO(node.st_mode);
    if (is_pad) flags = (flags & ~O_ACCMODE) | O_RDWR;
    int fd = real_open(target, flags, mode);
    if (fd >= 0 && is_pad) add_pad(fd);
    return fd;
}

// The mode argument of open and open64: there only when the flags create a file.
#define MODE_ARGUMENT(flags, mode)                 \
    do                                             \
    {                                              \
        if ((flags) & (O_CREAT | O_TMPFILE))       \
        {                                          \
            va_list args;                          \
            va_start(args, flags);                 \
            (mode) = va_arg(args, mode_t);         \
            va_end(args);                          \
        }                                          \
    } while (0)

int open(const char *path, int flags, ...)
{
    mode_t mode = 0;
    MODE_ARGUMENT(flags, mode);
    return open_redirected(path, flags, mode);
}

int open64(const char *path, int flags, ...)
{
    mode_t mode = 0;
    MODE_ARGUMENT(flags, mode);
    return open_redirected(path, flags | O_LARGEFILE, mode);
}

DIR *opendir(const char *path)
{
    char target[4096];
    return real_opendir(redirect(path, target, sizeof target) ? target : path);
}

int inotify_add_watch(int fd, const char *path, uint32_t mask)
{
    char target[4096];
    return real_inotify_add_watch(fd, redirect(path, target, sizeof target) ? target : path, mask);
}

// Copies as much of a bit set as fits in the caller's buffer; returns the bytes copied, as the kernel does.
static int copy_bits(void *out, size_t size, const int *bits, size_t count)
{
    unsigned char set[(KEY_CNT + 7) / 8] = { 0 };
    for (size_t i = 0; i < count; i++) set[bits[i] / 8] |= (unsigned char)(1u << (bits[i] % 8));
    size_t length = size < sizeof set ? size : sizeof set;
    memcpy(out, set, length);
    return (int)length;
}

static int answer(struct pad *pad, unsigned long request, void *arg)
{
    size_t size = _IOC_SIZE(request);
    if (_IOC_TYPE(request) != 'E' || _IOC_DIR(request) != _IOC_READ || arg == NULL)
    {
        errno = ENOTTY;
        return -1;
    }

    unsigned nr = _IOC_NR(request);
    if (nr == _IOC_NR(EVIOCGVERSION))
    {
        *(int *)arg = EV_VERSION;
        return 0;
    }
    if (nr == _IOC_NR(EVIOCGID))
    {
        memcpy(arg, &pad_id, sizeof pad_id);
        return 0;
    }
    if (nr == _IOC_NR(EVIOCGNAME(0)))
    {
        size_t length = size < sizeof pad_name ? size : sizeof pad_name;
        memcpy(arg, pad_name, length);
        if (length > 0) ((char *)arg)[length - 1] = '\0';
        return (int)length;
    }
    if (nr >= _IOC_NR(EVIOCGBIT(0, 0)) && nr < _IOC_NR(EVIOCGBIT(EV_MAX + 1, 0)))
    {
        unsigned type = nr - _IOC_NR(EVIOCGBIT(0, 0));
        if (type == 0)
        {
            static const int types[] = { EV_SYN, EV_KEY, EV_ABS };
            return copy_bits(arg, size, types, sizeof types / sizeof types[0]);
        }
        if (type == EV_KEY) return copy_bits(arg, size, pad_keys, sizeof pad_keys / sizeof pad_keys[0]);
        if (type == EV_ABS)
        {
            int axes[ABS_CNT];
            size_t count = 0;
            for (int code = 0; code < ABS_CNT; code++)
                if (pad->has_abs[code]) axes[count++] = code;
            return copy_bits(arg, size, axes, count);
        }
        return copy_bits(arg, size, NULL, 0);
    }
    if (nr >= _IOC_NR(EVIOCGABS(0)) && nr < _IOC_NR(EVIOCGABS(0)) + ABS_CNT && size >= sizeof(struct input_absinfo))
    {
        unsigned code = nr - _IOC_NR(EVIOCGABS(0));
        if (!pad->has_abs[code])
        {
            errno = EINVAL;
            return -1;
        }
        pthread_mutex_lock(&pads_lock);
        memcpy(arg, &pad->abs[code], sizeof(struct input_absinfo));
        pthread_mutex_unlock(&pads_lock);
        return 0;
    }
    errno = EINVAL;
    return -1;
}

int ioctl(int fd, unsigned long request, ...)
{
    va_list args;
    va_start(args, request);
    void *arg = va_arg(args, void *);
    va_end(args);

    struct pad *pad = find_pad(fd);
    if (pad == NULL) return real_ioctl(fd, request, arg);
    return answer(pad, request, arg);
}

static void follow(struct pad *pad, const struct input_event *e)
{
    if (e->type == EV_ABS && e->code < ABS_CNT && pad->has_abs[e->code]) pad->abs[e->code].value = e->value;
}

// Keeps the axis values of the records a read returned (a record may be split between two reads).
static void follow_read(struct pad *pad, const unsigned char *bytes, size_t length)
{
    pthread_mutex_lock(&pads_lock);
    while (length > 0)
    {
        size_t take = sizeof pad->partial - pad->partial_length;
        if (take > length) take = length;
        memcpy(pad->partial + pad->partial_length, bytes, take);
        pad->partial_length += take;
        bytes += take;
        length -= take;
        if (pad->partial_length == sizeof pad->partial)
        {
            struct input_event e;
            memcpy(&e, pad->partial, sizeof e);
            follow(pad, &e);
            pad->partial_length = 0;
        }
    }
    pthread_mutex_unlock(&pads_lock);
}

ssize_t read(int fd, void *buffer, size_t count)
{
    ssize_t got = real_read(fd, buffer, count);
    if (got > 0)
    {
        struct pad *pad = find_pad(fd);
        if (pad != NULL) follow_read(pad, buffer, (size_t)got);
    }
    return got;
}

int close(int fd)
{
    struct pad *pad = find_pad(fd);
    if (pad != NULL)
    {
        pthread_mutex_lock(&pads_lock);
        __atomic_store_n(&pad->fd, -1, __ATOMIC_RELEASE);
        pthread_mutex_unlock(&pads_lock);
    }
    return real_close(fd);
}
