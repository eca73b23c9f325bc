/* Starts a program on the X display and reports, in milliseconds from its start, when its
 * first top-level window is mapped and when something is first drawn into it: when the pixel
 * at the window's centre first differs from what the screen showed there before the program
 * started (a window without a background of its own shows what was below it until it draws).
 * With a duration, it then counts drawn frames (the X server's DAMAGE extension) and the
 * longest gap between two of them (damage within 3 ms of the last is the same frame, presented
 * in parts). Build: gcc -O2 -o xwatch xwatch.c -lX11 -l:libXdamage.so.1
 * With -t FILE as well, writes each drawn frame's time (ms from the start) to FILE, a line each.
 * Usage: xwatch [-f SECONDS [-t FILE]] program [args...]                                */
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>
#include <signal.h>
#include <poll.h>
#include <fcntl.h>
#include <sys/wait.h>

typedef XID Damage;
extern Bool XDamageQueryExtension(Display *, int *, int *);
extern Damage XDamageCreate(Display *, Drawable, int);
extern void XDamageSubtract(Display *, Damage, XID, XID);
#define XDamageReportNonEmpty 2
#define XDamageNotify 0

static double now_ms(void) {
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1000.0 + t.tv_nsec / 1e6;
}

int main(int argc, char **argv) {
    double frames_for = 0;
    int a = 1;
    FILE *times = NULL;
    if (argc > 2 && strcmp(argv[1], "-f") == 0) { frames_for = atof(argv[2]) * 1000; a = 3; }
    if (frames_for > 0 && argc > a + 1 && strcmp(argv[a], "-t") == 0) {
        times = fopen(argv[a + 1], "w");
        if (!times) { perror(argv[a + 1]); return 2; }
        a += 2;
    }
    if (a >= argc) { fprintf(stderr, "usage: xwatch [-f SECONDS [-t FILE]] program [args...]\n"); return 2; }
    Display *d = XOpenDisplay(NULL);
    if (!d) { fprintf(stderr, "xwatch: no display\n"); return 1; }
    int dmg_event, dmg_error;
    if (!XDamageQueryExtension(d, &dmg_event, &dmg_error)) { fprintf(stderr, "xwatch: no DAMAGE\n"); return 1; }
    Window root = DefaultRootWindow(d);
    XSelectInput(d, root, SubstructureNotifyMask);
    XSync(d, False);
    /* The whole screen as it is before the program runs, to tell its first drawing by. */
    XWindowAttributes ra;
    XGetWindowAttributes(d, root, &ra);
    XImage *screen = XGetImage(d, root, 0, 0, ra.width, ra.height, AllPlanes, ZPixmap);
    double start = now_ms();
    pid_t pid = fork();
    if (pid == 0) {
        /* The program's output is not ours to pass on: a caller reading ours would wait for it to close. */
        int null = open("/dev/null", O_WRONLY);
        dup2(null, 1);
        dup2(null, 2);
        execvp(argv[a], argv + a);
        _exit(127);
    }
    double mapped = -1, drawn = -1, last = -1, worst = 0, first_frame_at = -1;
    int cx = 0, cy = 0;
    unsigned long before = 0;
    long frames = 0;
    Window win = 0;
    Damage damage = 0;
    int fd = ConnectionNumber(d);
    for (;;) {
        double t = now_ms();
        if (drawn >= 0 && (frames_for == 0 || t - first_frame_at >= frames_for)) break;
        if (t - start > 30000 + frames_for || (win && drawn < 0 && t - start - mapped > 5000)) { fprintf(stderr, "xwatch: gave up waiting\n"); break; }
        if (win && drawn < 0) {
            /* Until the first drawing, look at the centre pixel every 0.2 ms. */
            XImage *img = XGetImage(d, root, cx, cy, 1, 1, AllPlanes, ZPixmap);
            if (img) {
                unsigned long px = XGetPixel(img, 0, 0);
                XDestroyImage(img);
                if (px != before) { drawn = now_ms() - start; first_frame_at = now_ms(); last = first_frame_at; }
            }
            if (drawn < 0) usleep(200);
        }
        if (!XPending(d)) {
            if (win && drawn < 0) continue;
            struct pollfd p = { fd, POLLIN, 0 };
            poll(&p, 1, 100);
            continue;
        }
        XEvent e;
        XNextEvent(d, &e);
        t = now_ms();
        if (e.type == MapNotify && !win && e.xmap.event == root && !e.xmap.override_redirect) {
            win = e.xmap.window;
            mapped = t - start;
            XWindowAttributes wa;
            XGetWindowAttributes(d, win, &wa);
            cx = wa.x + wa.width / 2;
            cy = wa.y + wa.height / 2;
            if (cx < 0 || cy < 0 || cx >= ra.width || cy >= ra.height) { cx = ra.width / 2; cy = ra.height / 2; }
            before = screen ? XGetPixel(screen, cx, cy) : 0;
            damage = XDamageCreate(d, win, XDamageReportNonEmpty);
        } else if (win && e.type == dmg_event + XDamageNotify) {
            XDamageSubtract(d, damage, None, None);
            /* A frame presented in parts damages the window once a part, within a moment. */
            if (drawn >= 0 && (last < 0 || t - last >= 3)) {
                frames++;
                if (times) fprintf(times, "%.1f\n", t - start);
                if (last >= 0 && t - last > worst) worst = t - last;
                last = t;
            }
        }
    }
    printf("mapped_ms %.1f first_drawn_ms %.1f", mapped, drawn);
    if (frames_for > 0) {
        double span = (last - first_frame_at) / 1000.0;
        printf(" frames %ld per_s %.1f worst_gap_ms %.1f", frames, span > 0 ? frames / span : 0, worst);
    }
    printf("\n");
    if (times) fclose(times);
    kill(pid, SIGTERM);
    for (int i = 0; i < 40 && waitpid(pid, NULL, WNOHANG) == 0; i++) usleep(50000);
    kill(pid, SIGKILL);
    waitpid(pid, NULL, 0);
    return 0;
}
