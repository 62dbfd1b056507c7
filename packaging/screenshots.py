#!/usr/bin/env python3
"""Takes the README's screenshots (1280 x 720) of every screen into docs/screenshots/.

Runs the built program (dotnet build -c Release first) on a private Xvfb display with a fresh data folder
and the test probe on, and clicks through the screens with xdotool like a person would.
Usage: packaging/screenshots.py [output folder]"""
import json, os, subprocess, sys, tempfile, time

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "docs", "screenshots"))
os.makedirs(out, exist_ok=True)
tmp = tempfile.mkdtemp(prefix="cb-shots-")
probe = os.path.join(tmp, "probe")

display = None
for n in range(400, 460):
    if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
        display = f":{n}"
        break
xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
while not os.path.exists(f"/tmp/.X11-unix/X{display[1:]}"):
    time.sleep(0.1)
env = dict(os.environ, DISPLAY=display, LIBGL_ALWAYS_SOFTWARE="1", COLORINGBOOK_UI_PROBE=probe,
           COLORINGBOOK_PICTURES_DIR=os.path.join(tmp, "pictures"))
app = subprocess.Popen(["dotnet", os.path.join(root, "src/App/bin/Release/net10.0/ColoringBook.dll"),
                        "--data-dir", os.path.join(tmp, "data"), "--window-pos", "0,0", "--window-size", "1280x720", "--mute"],
                       env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def ui():
    for _ in range(600):
        try:
            with open(os.path.join(probe, "ui.json")) as f:
                return json.load(f)
        except (OSError, ValueError):
            time.sleep(0.1)
    raise SystemExit("no probe output")


def wait(cond, what, timeout=90):
    end = time.time() + timeout
    while time.time() < end:
        try:
            if cond(ui()):
                return
        except (KeyError, TypeError):
            pass
        time.sleep(0.2)
    raise SystemExit("timed out waiting for " + what)


def find(name, parent=None):
    for i in ui()["items"]:
        if i["name"] == name and (parent is None or i["parent"] == parent) and i["w"] > 0 and 0 <= i["x"] + i["w"] / 2 < 1280:
            return i
    return None


def click(name, parent=None):
    i = None
    while i is None:
        wait(lambda u: find(name, parent) is not None, name)
        time.sleep(1.0)  # let pop-in animations finish
        i = find(name, parent)
    subprocess.run(["xdotool", "mousemove", str(int(i["x"] + i["w"] / 2)), str(int(i["y"] + i["h"] / 2)),
                    "sleep", "0.1", "mousedown", "1", "sleep", "0.2", "mouseup", "1"], env=env, check=True)


def drag(points):
    args = ["mousemove", str(points[0][0]), str(points[0][1]), "mousedown", "1"]
    for x, y in points[1:]:
        args += ["sleep", "0.05", "mousemove", str(x), str(y)]
    subprocess.run(["xdotool"] + args + ["sleep", "0.2", "mouseup", "1"], env=env, check=True)


def shot(name, settle=1.5):
    time.sleep(settle)
    subprocess.run(["import", "-window", "root", "-crop", "1280x720+0+0", "+repage", os.path.join(out, name + ".png")], env=env, check=True)
    print("wrote", name)


def dismiss():
    # The consent form (first start, and again while it was answered "not now") and the rating card come up
    # over the menu; a grown-up answers them before the child plays.
    time.sleep(2)
    for name in ("NotNowButton", "NoButton"):
        if find(name):
            click(name)
            wait(lambda u: find(name) is None, name + " to close")


def page_point(fx, fy):
    p = ui()["page"]
    return (int(p["left"] + fx * (p["right"] - p["left"])), int(p["bottom"] - fy * (p["bottom"] - p["top"])))


try:
    wait(lambda u: find("AcceptButton") is not None, "the privacy panel")
    shot("01-privacy")
    click("AcceptButton")
    time.sleep(1.5)
    shot("02-intro", 0)
    wait(lambda u: u["scene"] == "MainMenu", "the menu")
    dismiss()
    shot("03-menu", 2.5)
    click("ParentsButton")
    shot("04-parental-gate")
    subprocess.run(["xdotool", "key", "Escape"], env=env)
    app.terminate(); app.wait()
    app = subprocess.Popen(app.args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.remove(os.path.join(probe, "ui.json"))
    wait(lambda u: u["scene"] == "MainMenu" and find("PlayButton") is not None, "the menu again")
    dismiss()
    click("PlayButton")
    wait(lambda u: u["scene"] == "MMSelection", "the categories")
    shot("05-categories", 2.5)
    click("Animals_")
    wait(lambda u: u["scene"] == "SelectionScene", "the pages")
    shot("06-pages", 5)
    click("Cat face", "Animals")
    wait(lambda u: u.get("page") is not None, "the colouring screen")
    time.sleep(2)
    click("ToolButton", "ToolBar")
    shot("08-tools")
    click("Fill")
    time.sleep(1)
    subprocess.run(["xdotool", "mousemove", *map(str, page_point(0.5, 0.55)), "mousedown", "1", "sleep", "0.2", "mouseup", "1"], env=env)
    click("ColorButton", "ToolBar")
    shot("09-colours")
    click("Orange")
    time.sleep(1)
    subprocess.run(["xdotool", "mousemove", *map(str, page_point(0.5, 0.1)), "mousedown", "1", "sleep", "0.2", "mouseup", "1"], env=env)
    click("ColorButton", "ToolBar")
    click("Blue")
    click("ToolButton", "ToolBar")
    click("Marker")
    time.sleep(1)
    drag([page_point(0.2 + k * 0.01, 0.6 + (k % 5) * 0.01) for k in range(20)])
    shot("07-colouring", 2.5)
    click("ToolButton", "ToolBar")
    click("Stamp")
    click("ColorButton", "ToolBar")
    shot("10-stamps")
    click("Close")
    click("Save", "LeftPanel")
    shot("11-save-to-pictures")
    click("Ok", "Dialog")
    shot("12-saved", 1.0)
    click("DoneButton", "ToolBar")
    shot("13-finished")
    click("Ok", "Dialog")
    shot("14-celebration", 1.0)
    time.sleep(4)
    click("Home", "LeftPanel")
    wait(lambda u: u["scene"] == "SelectionScene", "the pages again")
    shot("15-pages-with-progress", 5)
    click("Back", "PageCanvas")
    wait(lambda u: u["scene"] in ("MMSelection", "MainMenu"), "the categories again")
    if ui()["scene"] == "MainMenu":
        click("PlayButton")
        wait(lambda u: u["scene"] == "MMSelection", "the categories again")
    click("Models3D")
    wait(lambda u: u["scene"] not in ("MMSelection",), "the 3D screen")
    shot("16-models-3d", 4)
finally:
    app.terminate()
    try:
        app.wait(30)
    finally:
        xvfb.terminate()
