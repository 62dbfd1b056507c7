#!/usr/bin/env bash
# Side by side with Tux Paint: starts our program and Tux Paint interleaved, each on its own Xvfb display of
# the same size, and prints a Markdown table of idle CPU (menu, page grid, untouched colouring page), peak
# resident memory after painting, and the time from process start to the first non-blank frame and to the
# first frame that takes a click. Every figure is taken from outside the processes: /proc for CPU and memory,
# the display's pixels for the first frames.
#
#   bench/compare.sh [--pairs N] [--idle-seconds S] [--strokes N] [--start-only] [--out FILE]
#
# --start-only measures the two first-frame rows alone: each run quits once its start screen took the click
# (a few seconds a pair instead of a minute and more). --drag-on page drags on the outlined cat page instead of
# the blank sheet (a stroke there stays inside the area it began in, so fewer moves change the screen).
#
# Ours is the published folder (packaging/publish.sh linux) when it exists, else the Release build
# (dotnet build src/App -c Release); COMPARE_OURS=/path/to/ColoringBook picks another. Installs nothing:
# it names the Debian package of anything missing. Not part of .ci/run (it takes about 20 minutes).
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
need() { command -v "$1" >/dev/null 2>&1 || missing+=("$2"); }
need Xvfb xvfb
need xdotool xdotool
need python3 python3
need tuxpaint tuxpaint
for lib in libX11.so.6:libx11-6 libXtst.so.6:libxtst6; do
  ldconfig -p 2>/dev/null | grep -q "${lib%%:*}" || missing+=("${lib##*:}")
done
if ((${#missing[@]})); then
  echo "missing Debian packages: ${missing[*]} (apt-get install ${missing[*]})" >&2
  exit 1
fi

ours="${COMPARE_OURS:-}"
if [[ -z "$ours" ]]; then
  # The published folder carries the version in its name (coloring-book-VERSION-linux-x64).
  for c in artifacts/publish/coloring-book-*-linux-x64/ColoringBook src/App/bin/Release/net10.0/ColoringBook; do
    [[ -x "$c" ]] && { ours="$c"; break; }
  done
fi
if [[ -z "$ours" || ! -x "$ours" ]]; then
  echo "our program is not built: run packaging/publish.sh linux or dotnet build src/App -c Release" >&2
  exit 1
fi

exec python3 - "$(realpath "$ours")" "$@" <<'PY'
import ctypes, os, signal, shutil, statistics, subprocess, sys, tempfile, time, argparse

ours_exe = sys.argv[1]
ap = argparse.ArgumentParser(prog="bench/compare.sh")
ap.add_argument("--pairs", type=int, default=7)
ap.add_argument("--idle-seconds", type=float, default=20.0)
ap.add_argument("--strokes", type=int, default=20)
ap.add_argument("--out", default=None)
ap.add_argument("--start-only", action="store_true", help="only the first-frame rows")
ap.add_argument("--only", choices=["ours", "tuxpaint"], default=None, help="run one program only (debugging)")
ap.add_argument("--size", default="1280x720", help="window and display size, WxH")
ap.add_argument("--drag-seconds", type=float, default=10.0)
ap.add_argument("--drag-only", action="store_true", help="skip the idle rows: start, menu, the drag on a page")
ap.add_argument("--smaps", default=None, help="folder: keep each run's /proc/PID/smaps after the strokes (where the memory is)")
ap.add_argument("--displays", default="620-900", help="X display numbers to choose from, FIRST-LAST")
ap.add_argument("--drag-on", choices=["sheet", "page"], default="sheet",
                help="ours: drag on the blank sheet (every move paints) or on the outlined cat page")
args = ap.parse_args(sys.argv[2:])
debug = bool(os.environ.get("COMPARE_DEBUG"))

W, H = (int(v) for v in args.size.lower().split("x"))
DISPLAYS = range(int(args.displays.split("-")[0]), int(args.displays.split("-")[1]) + 1)
CLK = os.sysconf("SC_CLK_TCK")

# ---------------------------------------------------------------- X access through libX11/libXtst
class XImage(ctypes.Structure):
    pass
_destroy = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.POINTER(XImage))
class _Funcs(ctypes.Structure):
    _fields_ = [("create_image", ctypes.c_void_p), ("destroy_image", _destroy), ("get_pixel", ctypes.c_void_p),
                ("put_pixel", ctypes.c_void_p), ("sub_image", ctypes.c_void_p), ("add_pixel", ctypes.c_void_p)]
XImage._fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                   ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                   ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                   ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int), ("red_mask", ctypes.c_ulong),
                   ("green_mask", ctypes.c_ulong), ("blue_mask", ctypes.c_ulong), ("obdata", ctypes.c_void_p), ("f", _Funcs)]
xlib = ctypes.CDLL("libX11.so.6")
xtst = ctypes.CDLL("libXtst.so.6")
xlib.XOpenDisplay.restype = ctypes.c_void_p
xlib.XOpenDisplay.argtypes = [ctypes.c_char_p]
xlib.XDefaultRootWindow.restype = ctypes.c_ulong
xlib.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
xlib.XGetImage.restype = ctypes.POINTER(XImage)
xlib.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
xlib.XFlush.argtypes = [ctypes.c_void_p]
xlib.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
xlib.XCloseDisplay.argtypes = [ctypes.c_void_p]
xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
xtst.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]

class Display:
    """A private Xvfb of the window's size, with pixel reads and pointer input."""
    def __init__(self):
        for n in DISPLAYS:
            if os.path.exists(f"/tmp/.X11-unix/X{n}") or os.path.exists(f"/tmp/.X{n}-lock"):
                continue
            self.proc = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", f"{W}x{H}x24", "-nolisten", "tcp", "-br"],
                                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            deadline = time.monotonic() + 20
            while time.monotonic() < deadline and self.proc.poll() is None and not os.path.exists(f"/tmp/.X11-unix/X{n}"):
                time.sleep(0.02)
            if self.proc.poll() is None and os.path.exists(f"/tmp/.X11-unix/X{n}"):
                self.name = f":{n}"
                time.sleep(0.2)
                self.dpy = xlib.XOpenDisplay(self.name.encode())
                if self.dpy:
                    self.root = xlib.XDefaultRootWindow(self.dpy)
                    return
            self.proc.kill(); self.proc.wait()
        raise SystemExit("no free X display number")

    def close(self):
        xlib.XCloseDisplay(self.dpy)
        self.proc.terminate()
        try: self.proc.wait(10)
        except subprocess.TimeoutExpired: self.proc.kill()

    def grab(self, x, y, w, h):
        img = xlib.XGetImage(self.dpy, self.root, x, y, w, h, 0xFFFFFFFF, 2)
        if not img:
            return None
        im = img.contents
        data = ctypes.string_at(im.data, im.bytes_per_line * h)
        stride = im.bytes_per_line
        im.f.destroy_image(img)
        if stride != w * 4:
            data = b"".join(data[r * stride:r * stride + w * 4] for r in range(h))
        return data

    def rows(self):
        """Sixteen rows across the screen: enough to tell a drawn frame from a cleared one, cheap to read."""
        return b"".join(self.grab(0, int((k + 0.5) * H / 16), W, 1) or b"" for k in range(16))

    def pointer(self, x, y, down=None):
        xtst.XTestFakeMotionEvent(self.dpy, -1, x, y, 0)
        if down is not None:
            xtst.XTestFakeButtonEvent(self.dpy, 1, 1 if down else 0, 0)
        xlib.XFlush(self.dpy)

    def tap(self, x, y):
        """A child's tap: the pointer arrives, rests, presses for a few frames and lets go."""
        self.pointer(x, y); time.sleep(0.1)
        self.pointer(x, y, True); time.sleep(0.2)
        self.pointer(x, y, False); time.sleep(0.1)

    def drag(self, pts):
        xdo = ["xdotool", "mousemove", str(pts[0][0]), str(pts[0][1]), "sleep", "0.05", "mousedown", "1", "sleep", "0.05"]
        for x, y in pts[1:]:
            xdo += ["mousemove", str(x), str(y), "sleep", "0.03"]
        xdo += ["sleep", "0.05", "mouseup", "1"]
        subprocess.run(xdo, env=dict(os.environ, DISPLAY=self.name), check=False)

def non_blank(rows):
    px = memoryview(rows).cast("I")
    first = px[0] & 0xFFFFFF
    return any((p & 0xFFFFFF) != first for p in px[::7])

def similar(a, b, tolerance=0.95):
    if a is None or b is None or len(a) != len(b):
        return False
    pa, pb = memoryview(a).cast("I"), memoryview(b).cast("I")
    same = sum(1 for i in range(0, len(pa), 13) if (pa[i] ^ pb[i]) & 0xF0F0F0 == 0)
    return same >= tolerance * ((len(pa) + 12) // 13)

def shot(d, what):
    """With COMPARE_DEBUG set, keeps a picture of the screen at each measuring point for a look afterwards."""
    if not debug: return
    os.makedirs("/tmp/compare-debug", exist_ok=True)
    subprocess.run(["import", "-display", d.name, "-window", "root", f"/tmp/compare-debug/{what}-{W}x{H}.png"], check=False)

def cpu_ticks(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])

def idle_cpu(pid, seconds):
    t0, c0 = time.monotonic(), cpu_ticks(pid)
    time.sleep(seconds)
    return 100.0 * (cpu_ticks(pid) - c0) / CLK / (time.monotonic() - t0)

def status_mb(pid, field):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith(field + ":"):
                return int(line.split()[1]) / 1024.0
    return float("nan")

def peak_rss_mb(pid): return status_mb(pid, "VmHWM")

def keep_smaps(pid, name):
    if not args.smaps: return
    os.makedirs(args.smaps, exist_ok=True)
    n = len([f for f in os.listdir(args.smaps) if f.startswith(name)])
    shutil.copyfile(f"/proc/{pid}/smaps", os.path.join(args.smaps, f"{name}-{n + 1}.smaps"))
def rss_mb(pid): return status_mb(pid, "VmRSS")

def strokes(d, n, left, top, right, bottom):
    """n short wavy strokes spread over the painting area."""
    for k in range(n):
        y = top + (bottom - top) * (k + 0.5) / n
        pts = [(int(left + (right - left) * i / 12), int(y + (12 if i % 2 else -12))) for i in range(13)]
        d.drag(pts)
        time.sleep(0.1)

def drag(d, pid, area, seconds, frame_log=None):
    """One continuous drag of `seconds` at 60 pointer moves a second, in passes one below the other, left to
    right and back (so every move paints fresh pixels, and the passes are joined at the edges). Answers CPU (% of a core), visible screen changes a second (a
    row of pixels on the pass's line, read every 2 ms, counted when it differs from the last read), the stroke's
    width in pixels (read across the first pass afterwards) and, from the program's own frame log when it
    writes one, the 99th percentile of its frame times over the drag."""
    left, top, right, bottom = area
    passes = max(1, int(round(seconds)))
    per_pass = 60
    ys = [int(top + (bottom - top) * (k + 0.5) / passes) for k in range(passes)]
    xs = [int(left + (right - left) * i / (per_pass - 1)) for i in range(per_pass)]
    width = right - left
    column_x = xs[per_pass // 2]
    # Across the first pass only: the next one lies a row spacing below.
    reach = max(4, (ys[1] - ys[0]) // 2 - 2 if passes > 1 else 60)
    column_before = d.grab(column_x, max(0, ys[0] - reach), 1, 2 * reach)
    d.pointer(xs[0], ys[0]); time.sleep(0.1)
    d.pointer(xs[0], ys[0], True); time.sleep(0.05)
    changes, row, strip, seen = 0, -1, None, []
    t0, c0 = time.monotonic(), cpu_ticks(pid)
    total = passes * per_pass
    j = 0
    while j < total:
        now = time.monotonic()
        due = t0 + j / 60.0
        if now >= due:
            k, i = divmod(j, per_pass)
            d.pointer(xs[i] if k % 2 == 0 else xs[per_pass - 1 - i], ys[k])
            j += 1
            # Mid-drag, with COMPARE_DEBUG: what the screen shows while the finger is still down.
            if j == total // 2: shot(d, "mid-drag")
        k = min(passes - 1, int((now - t0) * 60) // per_pass)
        look = d.grab(left, ys[k], width, 1)
        if k != row:
            row, strip = k, look
        elif look != strip:
            changes += 1
            strip = look
            if debug: seen.append(now - t0)
        time.sleep(0.002)
    t1 = time.monotonic()
    cpu = 100.0 * (cpu_ticks(pid) - c0) / CLK / (t1 - t0)
    if debug:
        per_move = [0] * total
        for t in seen: per_move[min(total - 1, int(t * 60))] += 1
        print(f"  drag: changes seen in each move's 1/60 s: " + ", ".join(f"{n}: {per_move.count(n)}" for n in sorted(set(per_move))), file=sys.stderr)
        with open("/tmp/compare-debug/drag-changes.txt", "w") as f:
            f.write(f"t0 {t0:.6f}\n" + "".join(f"{t0 + t:.6f}\n" for t in seen))
    d.pointer(xs[-1] if (passes - 1) % 2 == 0 else xs[0], ys[-1], False)
    time.sleep(0.3)
    column_after = d.grab(column_x, max(0, ys[0] - reach), 1, 2 * reach)
    stroke = float("nan")
    if column_before and column_after:
        a, b = memoryview(column_before).cast("I"), memoryview(column_after).cast("I")
        changed = [r for r in range(len(a)) if (a[r] ^ b[r]) & 0xFFFFFF]
        if changed: stroke = changed[-1] - changed[0] + 1
    return cpu, changes / (t1 - t0), stroke, (t0, t1)

def frame_log(out, path, span):
    """From the frame log the program wrote: the 99th percentile of the times of the frames that drew between
    the two monotonic times, and how many drew a second."""
    if debug and os.path.exists(path): shutil.copy(path, "/tmp/compare-debug/frames.log")
    try:
        with open(path) as f:
            times = [float(p[1]) for p in (l.split() for l in f) if len(p) >= 4 and span[0] <= float(p[0]) <= span[1] and p[3] == "1"]
    except OSError:
        times = []
    times.sort()
    out["p99 frame time during the drag (ms)"] = times[min(len(times) - 1, int(0.99 * len(times)))] if times else float("nan")
    out["frames drawn a second during the drag (its own log)"] = len(times) / (span[1] - span[0]) if times else float("nan")

def wait_change(d, before, timeout=15.0):
    """Waits for another screen: most of the rows differ (a pressed button alone changes a few)."""
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        if not similar(d.rows(), before, 0.5):
            return True
        time.sleep(0.05)
    return False

class Program:
    def start(self, d, env):
        self.d = d
        self.t0 = time.monotonic()
        # With COMPARE_DEBUG set, what the programs print is kept beside the pictures.
        out = subprocess.DEVNULL
        if debug:
            os.makedirs("/tmp/compare-debug", exist_ok=True)
            out = open(f"/tmp/compare-debug/{self.name.replace(' ', '')}-output.log", "a")
            out.write(f"---- started {time.monotonic():.3f}\n"); out.flush()
        self.proc = subprocess.Popen(self.command, env=dict(env, DISPLAY=d.name), stdout=out, stderr=subprocess.STDOUT, cwd=self.cwd)

    def first_frames(self, calibration):
        """Polls the screen from process start: the first non-blank frame, then clicks the start screen's target
        every few frames until its look there changes; answers both times in ms from process start."""
        d, (cx, cy, rect) = self.d, calibration
        first = None
        seen_before = False
        last_press = None
        pressed = False
        next_toggle = 0.0
        end = self.t0 + 30
        while time.monotonic() < end:
            now = time.monotonic()
            if first is None:
                if non_blank(d.rows()):
                    first = (time.monotonic() - self.t0) * 1000
                    next_toggle = time.monotonic()
                else:
                    time.sleep(0.002)
                continue
            look = d.grab(*rect)
            if similar(look, self.before_look, 0.9):
                seen_before = True
            elif seen_before and last_press is not None:
                # The frame that shows the reaction, not the press that caused it: a program that takes the
                # press at once but draws its answer late is late.
                d.pointer(cx, cy, False)
                return first, (now - self.t0) * 1000
            if debug and look is not None and not seen_before:
                print(f"  {self.name} {1000 * (now - self.t0):.0f} ms: start look not there yet", file=sys.stderr)
            if now >= next_toggle:
                pressed = not pressed
                d.pointer(cx, cy, pressed)
                if pressed:
                    last_press = now
                # Held a few frames and released a few: the programs sample buttons once per frame, and a
                # frame at start-up can be long.
                next_toggle = now + (0.06 if pressed else 0.04)
            time.sleep(0.003)
        d.pointer(cx, cy, False)
        return first, float("nan")

    def stop(self):
        if self.proc.poll() is None:
            self.proc.send_signal(self.quit_signal)
            try: self.proc.wait(8)
            except subprocess.TimeoutExpired:
                self.proc.kill(); self.proc.wait()

class Ours(Program):
    name = "ours"
    quit_signal = signal.SIGTERM
    def __init__(self, exe, root):
        self.exe, self.root, self.cwd = exe, root, root
        self.run = 0

    def prepare(self):
        self.run += 1
        self.data = os.path.join(self.root, f"data{self.run}")
        self.command = [self.exe, "--data-dir", self.data, "--window-pos", "0,0", "--window-size", f"{W}x{H}", "--mute"]
        self.frame_log = os.path.join(self.root, f"frames{self.run}.log")
        self.env = dict(os.environ, LIBGL_ALWAYS_SOFTWARE="1", COLORINGBOOK_PICTURES_DIR=os.path.join(self.root, "pictures"),
                        COLORINGBOOK_FRAME_LOG=self.frame_log)
        self.env.pop("COLORINGBOOK_UI_PROBE", None)

    def calibrate(self, d):
        """One run with the program's test probe on, to learn where the buttons are (the measured runs go without it)."""
        import json
        probe = os.path.join(self.root, "probe")
        self.prepare()
        self.env["COLORINGBOOK_UI_PROBE"] = probe
        self.start(d, self.env)
        def ui():
            try:
                with open(os.path.join(probe, "ui.json")) as f: return json.load(f)
            except (OSError, ValueError): return None
        def find(name, parent):
            for it in (ui() or {}).get("items", []):
                if it["name"] == name and (parent is None or it.get("parent") == parent):
                    return int(it["x"] + it["w"] / 2), int(it["y"] + it["h"] / 2), it
            return None
        def item(name, parent=None, timeout=60):
            """The control once it stands still: screens slide and pop their controls in."""
            end = time.monotonic() + timeout
            while time.monotonic() < end:
                a = find(name, parent)
                time.sleep(0.5)
                b = find(name, parent)
                if a and b and abs(a[0] - b[0]) < 2 and abs(a[1] - b[1]) < 2:
                    return b
            raise SystemExit(f"calibration: \"{name}\" never appeared")
        def scene(name, timeout=60):
            end = time.monotonic() + timeout
            while time.monotonic() < end:
                if (ui() or {}).get("scene") == name: return time.monotonic()
                time.sleep(0.05)
            raise SystemExit(f"calibration: scene {name} never came")
        def click(x, y):
            d.tap(x, y)
        ax, ay, a = item("AcceptButton")
        time.sleep(2)
        # The panel around the button rather than the button alone, which pulses.
        self.accept = (ax, ay, (W // 2 - 320, H // 2 - 220, 640, 440))
        self.before_look = d.grab(*self.accept[2])
        if args.start_only:
            self.stop()
            shutil.rmtree(probe, ignore_errors=True)
            return self.accept
        click(ax, ay)
        t = time.monotonic()
        scene("MainMenu")
        self.intro = time.monotonic() - t
        time.sleep(2)
        # A first start may ask the grown-ups about usage counts (or a rating) over the menu: "not now". The
        # measured runs tap the same place as long after the menu came.
        self.dismiss = []
        menu_at = time.monotonic()
        end = menu_at + 10
        while time.monotonic() < end:
            names = [n for n in ("NotNowButton", "NoButton") if find(n, None)]
            if names:
                at = item(names[0])[:2]
                self.dismiss.append((time.monotonic() - menu_at, at))
                click(*at)
                time.sleep(1.5)
                end = time.monotonic() + 3
            time.sleep(0.3)
        def click_until(target, done, what):
            for _ in range(10):
                if debug: print(f"  calibration: tap {target} for {what} on {(ui() or {}).get('scene')}", file=sys.stderr)
                click(*target)
                end = time.monotonic() + 8
                while time.monotonic() < end:
                    if done(ui() or {}): return
                    time.sleep(0.1)
            raise SystemExit(f"calibration: {what} never came")
        # What each screen looks like once settled, so the measured runs know where they are without the probe.
        self.looks = {}
        self.play = item("PlayButton")[:2]
        click_until(self.play, lambda u: u.get("scene") == "MMSelection", "the category screen"); time.sleep(2)
        self.category = item("Animals_")[:2]
        self.free_draw = item("FreeDraw")[:2]
        self.looks["categories"] = d.rows()
        click_until(self.category, lambda u: u.get("scene") == "SelectionScene", "the page screen"); time.sleep(2)
        self.page_icon = item("Cat face", "Animals")[:2]
        self.looks["pages"] = d.rows()
        click_until(self.page_icon, lambda u: u.get("page") is not None, "the colouring page")
        time.sleep(3)
        self.looks["page"] = d.rows()
        p = (ui() or {}).get("page")
        if p is None: raise SystemExit("calibration: the colouring page never opened")
        def inner(p):
            # Keys as the probe writes them: window pixels of the page's left, bottom, right and top edges.
            lo_x, hi_x = sorted((p["left"], p["right"]))
            lo_y, hi_y = sorted((p["bottom"], p["top"]))
            return (int(lo_x + (hi_x - lo_x) * 0.15), int(lo_y + (hi_y - lo_y) * 0.15),
                    int(lo_x + (hi_x - lo_x) * 0.85), int(lo_y + (hi_y - lo_y) * 0.85))
        self.paint_area = inner(p)
        self.stop()
        # Again with the same data (no first-start questions), for the child's blank sheet: the drag goes there,
        # where every move paints (on a page a stroke stays inside the outlined area it started in).
        self.start(d, self.env)
        scene("MainMenu", timeout=90); time.sleep(3)
        # Whatever asks the grown-ups something over the menu this time: "not now".
        for _ in range(3):
            names = [n for n in ("NotNowButton", "NoButton") if find(n, None)]
            if not names: break
            click(*item(names[0])[:2]); time.sleep(1.5)
        click_until(self.play, lambda u: u.get("scene") == "MMSelection", "the category screen"); time.sleep(2)
        click_until(self.free_draw, lambda u: u.get("page") is not None, "the blank sheet")
        time.sleep(3)
        self.looks["sheet"] = d.rows()
        self.sheet_area = inner((ui() or {})["page"])
        self.stop()
        shutil.rmtree(probe, ignore_errors=True)
        return self.accept

    def to_menu(self, d, out):
        """A fresh start (first frames measured) up to the menu at rest; false when only the start is measured."""
        self.prepare()
        self.start(d, self.env)
        f, c = self.first_frames(self.accept)
        out["first non-blank frame (ms)"], out["first frame that takes a click (ms)"] = f, c
        if args.start_only:
            self.stop()
            shutil.rmtree(self.data, ignore_errors=True)
            return False
        came = time.monotonic()
        time.sleep(self.intro)
        for after, at in self.dismiss:
            time.sleep(max(0, came + self.intro + after + 1 - time.monotonic()))
            d.tap(*at)
            time.sleep(1.5)
        time.sleep(3)
        return True

    def go(self, d, target, screen):
        for _ in range(4):
            d.tap(*target)
            end = time.monotonic() + 8
            while time.monotonic() < end and not similar(d.rows(), self.looks[screen], 0.8):
                time.sleep(0.1)
            if similar(d.rows(), self.looks[screen], 0.8): break
        time.sleep(3)

    def drag_session(self, d, out):
        """A fresh start, the blank sheet (or with --drag-on page the cat page), one continuous drag on it."""
        if not self.to_menu(d, {}): return
        self.go(d, self.play, "categories")
        if args.drag_on == "page":
            self.go(d, self.category, "pages")
            self.go(d, self.page_icon, "page")
            area = self.paint_area
        else:
            self.go(d, self.free_draw, "sheet")
            area = self.sheet_area
        cpu, updates, stroke, span = drag(d, self.proc.pid, area, args.drag_seconds)
        shot(d, "ours-drag")
        out["CPU during a %g s drag (%% of a core)" % args.drag_seconds] = cpu
        out["visible screen changes a second during the drag (60 moves/s)"] = updates
        out["stroke width (px)"] = stroke
        self.stop()
        frame_log(out, self.frame_log, span)
        shutil.rmtree(self.data, ignore_errors=True)

    def session(self, d, out):
        if not self.to_menu(d, out): return
        shot(d, "ours-menu")
        out["RSS at the start screen (MB)"] = rss_mb(self.proc.pid)
        out["idle CPU, menu (% of a core)"] = idle_cpu(self.proc.pid, args.idle_seconds)
        if args.drag_only:
            self.stop()
            shutil.rmtree(self.data, ignore_errors=True)
            return
        for target, screen in ((self.play, "categories"), (self.category, "pages"), (self.page_icon, "page")):
            self.go(d, target, screen)
            if screen == "pages":
                shot(d, "ours-pages")
                out["idle CPU, page grid (% of a core)"] = idle_cpu(self.proc.pid, args.idle_seconds)
        shot(d, "ours-page")
        out["idle CPU, untouched colouring page (% of a core)"] = idle_cpu(self.proc.pid, args.idle_seconds)
        strokes(d, args.strokes, *self.paint_area)
        time.sleep(1)
        shot(d, "ours-strokes")
        out["peak RSS after a page and %d strokes (MB)" % args.strokes] = peak_rss_mb(self.proc.pid)
        keep_smaps(self.proc.pid, "ours")
        self.stop()
        shutil.rmtree(self.data, ignore_errors=True)

class TuxPaint(Program):
    def drag_session(self, d, out):
        """A fresh start, its blank canvas, one continuous drag on it."""
        self.start(d, self.env)
        self.first_frames(self.calibration)
        time.sleep(3)
        # Its round brush of 24 pixels (the second row of the brush column, on the right): our default brush on
        # the blank sheet is 28 pixels wide at 1280 × 720 (the row gives both widths as measured). The buttons
        # keep their size at any window size.
        d.tap(W - 24, 136)
        # Its canvas: right of the tools, left of the brushes, above the colours.
        area = (96 + 60, 60, W - 96 - 60, H - 104 - 60)
        cpu, updates, stroke, _ = drag(d, self.proc.pid, area, args.drag_seconds)
        shot(d, "tuxpaint-drag")
        out["CPU during a %g s drag (%% of a core)" % args.drag_seconds] = cpu
        out["visible screen changes a second during the drag (60 moves/s)"] = updates
        out["stroke width (px)"] = stroke
        self.stop()
        shutil.rmtree(os.path.join(self.home, ".tuxpaint", "saved"), ignore_errors=True)

    name = "Tux Paint"
    quit_signal = signal.SIGUSR1  # it ignores SIGTERM
    def __init__(self, root):
        self.home = os.path.join(root, "home")
        os.makedirs(self.home, exist_ok=True)
        self.cwd = root
        self.command = ["tuxpaint", "--windowed", f"--{W}x{H}", "--nosound", "--nolockfile"]
        self.env = dict(os.environ, HOME=self.home, LIBGL_ALWAYS_SOFTWARE="1")
        # Its splash takes a click anywhere; the middle of the logo is where a child would tap.
        self.target = (W // 2, H // 2)

    def calibrate(self, d):
        self.start(d, self.env)
        end = time.monotonic() + 30
        while not non_blank(d.rows()) and time.monotonic() < end: time.sleep(0.01)
        time.sleep(0.5)
        rect = (W // 2 - 200, H // 2 - 150, 400, 300)
        self.before_look = d.grab(*rect)
        self.calibration = (self.target[0], self.target[1], rect)
        self.stop()
        shutil.rmtree(os.path.join(self.home, ".tuxpaint", "saved"), ignore_errors=True)
        return self.calibration

    def session(self, d, out):
        self.start(d, self.env)
        f, c = self.first_frames(self.calibration)
        out["first non-blank frame (ms)"], out["first frame that takes a click (ms)"] = f, c
        if args.start_only:
            self.stop()
            shutil.rmtree(os.path.join(self.home, ".tuxpaint", "saved"), ignore_errors=True)
            return
        time.sleep(3)
        shot(d, "tuxpaint-canvas")
        out["RSS at the start screen (MB)"] = rss_mb(self.proc.pid)
        cpu = idle_cpu(self.proc.pid, args.idle_seconds)
        # One screen does for both rows: Tux Paint opens straight onto its canvas.
        out["idle CPU, menu (% of a core)"] = cpu
        if not args.drag_only:
            out["idle CPU, page grid (% of a core)"] = cpu
            out["idle CPU, untouched colouring page (% of a core)"] = cpu
        if args.drag_only:
            self.stop()
            shutil.rmtree(os.path.join(self.home, ".tuxpaint", "saved"), ignore_errors=True)
            return
        strokes(d, args.strokes, 160, 60, W - 160, H - 160)
        time.sleep(1)
        shot(d, "tuxpaint-strokes")
        out["peak RSS after a page and %d strokes (MB)" % args.strokes] = peak_rss_mb(self.proc.pid)
        keep_smaps(self.proc.pid, "tuxpaint")
        self.stop()
        shutil.rmtree(os.path.join(self.home, ".tuxpaint", "saved"), ignore_errors=True)

root = tempfile.mkdtemp(prefix="compare-")
load0 = " ".join(f"{v:.2f}" for v in os.getloadavg())
displays = []
try:
    programs = [Ours(ours_exe, os.path.join(root, "ours")), TuxPaint(os.path.join(root, "tuxpaint"))]
    os.makedirs(programs[0].root, exist_ok=True)
    if args.only: programs = [p for p in programs if (p.name == "ours") == (args.only == "ours")]
    screens = {}
    for p in programs:
        d = Display(); displays.append(d); screens[p.name] = d
        print(f"calibrating {p.name} on {d.name} ...", file=sys.stderr)
        p.calibrate(d)
    results = {p.name: [] for p in programs}
    for i in range(args.pairs):
        # Interleaved, and the order flips every pair, so a machine getting busier weighs on both alike.
        order = programs if i % 2 == 0 else programs[::-1]
        for p in order:
            out = {}
            p.session(screens[p.name], out)
            if not args.start_only: p.drag_session(screens[p.name], out)
            results[p.name].append(out)
            print(f"pair {i + 1} {p.name}: " + ", ".join(f"{k.split(' (')[0]} {v:.1f}" for k, v in out.items()), file=sys.stderr)
    rows = list(dict.fromkeys(k for p in programs for r in results[p.name] for k in r))
    def cell(vals):
        vals = [v for v in vals if v == v]
        if not vals: return "n/a", float("nan")
        med = statistics.median(vals)
        fmt = "{:.1f}" if max(vals) < 1000 else "{:.0f}"
        return f"{fmt.format(med)} ({fmt.format(min(vals))}–{fmt.format(max(vals))})", med
    lines = [f"{args.pairs} interleaved pairs, {W}×{H}, software GL; median (min–max); load average before {load0}, after {' '.join(f'{v:.2f}' for v in os.getloadavg())}. ours: {ours_exe}", "",
             "| figure | ours | Tux Paint | ratio |", "|---|---|---|---|"]
    for r in rows:
        o = cell([x.get(r, float("nan")) for x in results.get("ours", [])]) if "ours" in results else ("–", float("nan"))
        t = cell([x.get(r, float("nan")) for x in results.get("Tux Paint", [])]) if "Tux Paint" in results else ("–", float("nan"))
        ratio = f"{o[1] / t[1]:.2f}" if o[1] == o[1] and t[1] == t[1] and t[1] > 0 else "–"
        lines.append(f"| {r} | {o[0]} | {t[0]} | {ratio} |")
    text = "\n".join(lines)
    print(text)
    if args.out:
        with open(args.out, "w") as f: f.write(text + "\n")
finally:
    for d in displays: d.close()
    shutil.rmtree(root, ignore_errors=True)
PY
