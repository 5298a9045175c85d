#!/usr/bin/env python3
"""Plays one scene for a while, like a child at it, reading the game's state as it goes.

    loudness_driver.py SCENE SECONDS SEED SUMMARY_FILE -- dotnet PlushPals.dll --scene ... [options]

Starts the game command given after `--` with `--script -` and drives it live: every move is a tap, drag or key in
the scene's own play area, and a round that ends is started again with the game's own again button, so the run
never leaves the scene (the games menu and the pet scene are only ever left by their back buttons, which the
driver never presses). After SECONDS of play (past a 3 s start that the recording leaves out) it writes
SUMMARY_FILE: the scenes seen, the scene it ended in and how many rounds it started again, and a shot of the last
frame beside it (SUMMARY.png), then quits the game.

SCENE is a scene name, or "Wardrobe": the pet scene with the wardrobe open, a full purse and its tiles pressed.
"""
import json
import random
import subprocess
import sys
import time

scene, seconds, seed, summary_file = sys.argv[1], float(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
command = sys.argv[sys.argv.index("--") + 1:] + ["--script", "-"]
rng = random.Random(seed)
game = subprocess.Popen(command, stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, bufsize=1)
seen, restarts, last = set(), 0, {}
lag = 0.0  # seconds from a state's writing to its arrival here: a timed tap is sent that much earlier


def send(*commands):
    game.stdin.write("".join(c + "\n" for c in commands))
    game.stdin.flush()


def ask(*commands):
    """Runs the commands, then returns the state taken after them."""
    global last, lag
    send(*commands, "state")
    while True:
        line = game.stdout.readline()
        if not line:
            raise SystemExit(f"the game ended early (scene {last.get('scene')})")
        if line.startswith("{"):
            break
    last = json.loads(line)
    lag = max(0.0, time.time() - last.get("wallClockMs", time.time() * 1000) / 1000)
    seen.add(last["scene"])
    return last


def objects(state):
    return {o["path"]: o for o in state["objects"]}


def shown(state, *names):
    """The first object on screen whose path is, or ends with, one of the names."""
    for name in names:
        for o in state["objects"]:
            if o.get("onScreen") and (o["path"] == name or o["path"].endswith("/" + name)):
                return o
    return None


def component(o, kind):
    return next((c for c in o.get("components", []) if c.get("type") == kind), {})


def tap(o):
    x, y = o["screen"]
    return f"tap {x:.0f} {y:.0f}"


# Each game's again buttons (on its result card, its time-over card, its offer to go on after a loss, the jigsaw's
# way back to its pictures and the quiz's start), in the order they are looked for.
AGAIN = ["GameMainRestart", "VedioAdsClose", "Restart", "RestartGame", "CloseGameAds", "LoadGameScene0",
         "LoadGameScene", "GameWinAgain", "GameWinOk", "StartPlay"]


# The result cards' ways out: while one shows, nothing but its again button is pressed (a card still growing in has
# its again button nowhere yet, and a tap meant for the play under it could land on the way out).
RESULT_EXITS = {"GameMemory": ["BackTOSelectGameScene1"], "GameDrawLine": ["BackTOSelectGameScene0", "BackTOSelectGameScene1"],
                "GameBreakOut": ["BackTOSelectGameScene"], "GameZigzag": ["BackTOSelectGameScene"],
                "GameMath": ["BackTOSelectGameScene"]}.get(scene, [])


def again(state):
    global restarts
    o = shown(state, *AGAIN)
    if o is None:
        if RESULT_EXITS and shown(state, *RESULT_EXITS) is not None:
            ask("wait 0.3")
            return True
        return False
    restarts += 1
    ask(tap(o), "wait 0.8")
    return True


def pet(state):
    o = objects(state)
    buttons = [p for p in o if p.startswith("HUD/ActionButton") and o[p].get("onScreen")]
    if buttons and rng.random() < 0.55:
        ask(f"click {rng.choice(buttons)}", f"wait {rng.uniform(2.0, 4.0):.2f}")
    else:
        x, y = rng.choice([(240, 420), (240, 560), (175, 660), (305, 660)])  # head, belly, feet
        ask(f"tap {x} {y}", f"wait {rng.uniform(2.0, 4.0):.2f}")


def wardrobe(state):
    if (buy := shown(state, "BuyYes")) is not None:
        choice = buy if rng.random() < 0.6 else shown(state, "BuyNo") or buy
        ask(tap(choice), f"wait {rng.uniform(1.0, 2.0):.2f}")
    elif shown(state, "HUD/WardrobePanel/Panel/Item0") is None:
        ask("click HUD/ShowWardrobe", "wait 1")
    elif rng.random() < 0.06:
        ask("click HideWardrobe", "wait 1.5")
    else:
        items = [o for o in state["objects"] if o.get("onScreen") and o["path"].startswith("HUD/WardrobePanel/Panel/Item")
                 and o["path"].count("/") == 3]
        ask(tap(rng.choice(items)), f"wait {rng.uniform(1.0, 2.5):.2f}")


def pairs(state):
    if again(state):
        return
    solutions = [component(o, "LevelsManager").get("Solution", "") for o in state["objects"]
                 if o["path"].startswith("obj_value/Mission-")]
    solutions = [s for s in solutions if s]
    o = objects(state)
    if len(solutions) != 1 or "Grid/Contents/GridCell-1" not in o:
        ask("wait 0.5")
        return
    paths = [[int(c) for c in p.split(",")] for p in solutions[0].split(";")]
    for path in paths:
        first = component(o.get(f"Grid/Contents/GridCell-{path[0] + 1}", {}), "GridCell")
        if first.get("currentlyUsed"):
            continue
        if rng.random() < 0.25:  # a try that goes astray first
            x1, y1 = rng.randint(60, 420), rng.randint(220, 640)
            ask(f"drag {x1} {y1} {rng.randint(60, 420)} {y1} 0.8", f"wait {rng.uniform(0.5, 1.2):.2f}")
        points = " ".join(f"{o[f'Grid/Contents/GridCell-{c + 1}']['screen'][0]:.0f} {o[f'Grid/Contents/GridCell-{c + 1}']['screen'][1]:.0f}"
                          for c in path)
        ask(f"drag {points} {0.12 * len(path):.2f}", f"wait {rng.uniform(0.6, 1.6):.2f}")
        return


def memory(state):
    if again(state):
        return
    cards = [o for o in state["objects"] if o.get("tag") == "Card" and o.get("onScreen")
             and not component(o, "CardProperties").get("Solved")]
    if cards:
        ask(tap(rng.choice(cards)), f"wait {rng.uniform(0.6, 1.2):.2f}")
    else:
        ask("wait 0.5")


def breakout(state):
    if again(state):
        return
    o = objects(state)
    ball, paddle = o.get("Ball"), o.get("Paddle")
    if ball is None or paddle is None:
        ask("wait 0.3")
        return
    bx, px = ball["screen"][0], paddle["screen"][0]
    # the up arrow launches a ball that waits on the paddle; a finger on the lower half steers the paddle after it
    ask("key up", f"drag {px:.0f} 650 {bx + rng.uniform(-20, 20):.0f} 650 0.25")


def zigzag(state):
    if again(state):
        return
    if shown(state, "Unpause") is not None:
        ask("key space", "wait 0.3")
        return
    player = component(objects(state).get("Player", {}), "ZIRPlayer")
    due = player.get("DistanceToTurn")
    if due is None or due > 0.6:
        ask("wait 0.2")
    elif due < -0.1:
        ask("wait 0.1")
    elif rng.random() < 0.12:  # a turn missed now and then: the crash, the result card and again
        ask("wait 0.8")
    else:
        ask(f"wait {max(0.0, due - 0.03 - lag):.3f}", "key space", "wait 0.15")


def math(state):
    if again(state):
        return
    answers = [o for o in state["objects"] if o.get("onScreen") and o["path"].split("/")[-1].startswith("CheckAnswer")]
    if answers:
        ask(tap(rng.choice(answers)), f"wait {rng.uniform(0.8, 2.0):.2f}")
    else:
        ask("wait 0.5")


def jigsaw(state):
    if again(state):
        return
    pieces = [o for o in state["objects"] if o["path"].startswith("UIPuzzle/puzzle/Pieces/Piece")
              and not component(o, "JigsawPiece").get("IsPlaced", True)]
    if not pieces:
        if (pick := shown(state, *[f"panelselect/{n}" for n in "1234"])) is not None:
            ask(tap(pick), "wait 1")
        else:
            ask("wait 0.5")
        return
    piece = pieces[-1]  # the topmost loose piece
    p = component(piece, "JigsawPiece")
    x, y = piece["screen"]
    if rng.random() < 0.3:  # dropped short of its place first
        hx, hy = p["HomeX"] + rng.uniform(-90, 90), p["HomeY"] + rng.uniform(-90, 90)
    else:
        hx, hy = p["HomeX"], p["HomeY"]
    ask(f"drag {x:.0f} {y:.0f} {hx:.0f} {hy:.0f} 0.9", f"wait {rng.uniform(0.4, 1.0):.2f}")


def menu(state):
    ask("wait 2")  # the menu: its music alone (a tap would leave it)


play = {"GameScene": pet, "Wardrobe": wardrobe, "GameDrawLine": pairs, "GameMemory": memory, "GameBreakOut": breakout,
        "GameZigzag": zigzag, "GameMath": math, "Puzzle": jigsaw}.get(scene, menu)
state = ask("wait 3")  # start-up: the recording's first seconds are left out of the measurement
start = time.monotonic()
try:
    while time.monotonic() - start < seconds:
        play(state)
        state = ask()
finally:
    with open(summary_file, "w") as f:
        json.dump({"scene": last.get("scene"), "seen": sorted(seen), "restarts": restarts}, f)
    try:
        send(f"shot {summary_file.rsplit('.', 1)[0]}.png", "quit")
        game.stdin.close()
    except OSError:
        pass
    game.wait(timeout=30)
