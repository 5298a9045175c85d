#!/usr/bin/env python3
"""The memory tour: does memory come back after every game?

    python3 bench/tour.py [--play S] [--idle S] [--seed N] -- GAME_COMMAND...

Runs the game (in the window: DISPLAY, and the sound server, are the caller's) with `--script -` appended and
drives it through standard input: the pet scene for its first 60 s, then each of the six games entered from the
pet scene, played by the monkey for --play seconds (30) and left again, back to the pet scene and --idle seconds
(60) of idling there. The game's PSS and its private pages (/proc/PID/smaps_rollup) are printed at each step as
`tour STEP pss-mib N private-mib P`; the last line compares the end with the pet scene's first figures:

    tour result pet-60s-mib A after-tour-mib B growth-mib B-A private-growth-mib Q

PSS shares a file's pages among the processes that map them, so it moves as other runs of the same build start and
end; the private growth does not, and compares runs made side by side.

The monkey plays like a child, so it may leave a game early or wander into another scene; the tour then goes
home from wherever it is (the leave and close buttons the README names, else the back key) and goes on.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import time

GAMES = ["GameDrawLine", "GameMemory", "GameBreakOut", "GameZigzag", "GameMath"]
# Buttons that lead out of a game, a panel or a menu towards the pet scene, in the order they are tried.
LEAVE = ["CloseGate", "ButtonYes", "BackTOSelectGameScene", "BackTOSelectGameScene0", "BackTOSelectGameScene1",
         "GameWinOk", "ButtonGameBack", "ButtonSelectBack", "ExitGames", "ButtonIsExitGame"]
# Panels of the pet scene a monkey may leave open.
CLOSE = ["CloseGate", "BuyNo", "HideWardrobe", "HideExitPanel", "CloseMoreApp", "CloseRatePanel", "HideGrownUps",
         "HideInfoPanel", "CloseRecord", "CloseScreenShot"]


class Game:
    def __init__(self, command):
        self.proc = subprocess.Popen(command + ["--script", "-"], stdin=subprocess.PIPE, stdout=subprocess.PIPE,
                                     text=True, bufsize=1)
        self.first_frame = None
        while self.first_frame is None:
            line = self.proc.stdout.readline()
            if not line:
                sys.exit("tour: the game ended before its first frame")
            if line.startswith("first-frame-ms"):
                self.first_frame = time.monotonic()

    def state(self, *commands):
        self.proc.stdin.write("".join(c + "\n" for c in commands) + "state\n")
        self.proc.stdin.flush()
        while True:
            line = self.proc.stdout.readline()
            if not line:
                sys.exit("tour: the game ended")
            if line.startswith("{"):
                return json.loads(line)

    def pss_mib(self):
        return self.rollup_mib("Pss:")

    def private_mib(self):
        """Pages no other process maps: unlike PSS, they do not move as other runs of the same files start and end."""
        return self.rollup_mib("Private_Clean:", "Private_Dirty:")

    def rollup_mib(self, *fields):
        total, found = 0, False
        with open(f"/proc/{self.proc.pid}/smaps_rollup") as f:
            for line in f:
                if line.startswith(fields):
                    total += int(line.split()[1])
                    found = True
        return total / 1024 if found else float("nan")

    def quit(self):
        try:
            self.proc.stdin.write("quit\n")
            self.proc.stdin.close()
        except BrokenPipeError:
            pass
        self.proc.wait(timeout=30)


def shown(state, name):
    """The active, on-screen object of that name (the last part of its path), or None."""
    for o in state["objects"]:
        if o["path"].split("/")[-1] == name and o["active"] and o.get("onScreen", True):
            x, y = o.get("screen", [0, 0])
            if 0 <= x <= 480 and 0 <= y <= 800:
                return o["path"]
    return None


def pet_state(state):
    for o in state["objects"]:
        if o["path"] == "Player":
            for c in o["components"]:
                if c["type"] == "PlayerAniController":
                    return str(c.get("currentplayerstate", ""))
    return ""


def wait_for_scene(game, name, seconds=15):
    state = game.state()
    end = time.monotonic() + seconds
    while state["scene"] != name and time.monotonic() < end:
        state = game.state("wait 0.5")
    return state


def go_home(game):
    state = game.state("wait 1")
    for _ in range(60):
        if state["scene"] == "GameScene":
            panel = next((p for p in (shown(state, n) for n in CLOSE) if p), None)
            if panel is None:
                return state
            state = game.state(f"click {panel}", "wait 1")
            continue
        button = next((p for p in (shown(state, n) for n in LEAVE) if p), None)
        state = game.state(f"click {button}" if button else "key back", "wait 1.5")
    sys.exit(f"tour: could not get back to the pet scene from {state['scene']}")


def report(game, step, smaps=None):
    if smaps:
        os.makedirs(smaps, exist_ok=True)
        shutil.copyfile(f"/proc/{game.proc.pid}/smaps", os.path.join(smaps, f"{step}.smaps"))
    pss, private = game.pss_mib(), game.private_mib()
    print(f"tour {step} pss-mib {pss:.1f} private-mib {private:.1f} at-s {time.monotonic() - game.first_frame:.0f}", flush=True)
    return pss, private


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--play", type=float, default=30)
    parser.add_argument("--idle", type=float, default=60)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--smaps", help="a folder to keep the game's /proc/PID/smaps in at each step (STEP.smaps)")
    parser.add_argument("command", nargs="+")
    args = parser.parse_args()

    game = Game(args.command)
    time.sleep(max(0.0, 60 - (time.monotonic() - game.first_frame)))
    first, first_private = report(game, "pet-60s", args.smaps)

    # The puzzle opens once actions 3 to 6 have been watched to their end.
    for n in range(3, 7):
        game.state(f"click HUD/ActionButton{n}", "wait 1")
        for _ in range(40):
            if pet_state(game.state("wait 0.5")).startswith("idle"):
                break
    seed = args.seed
    # The puzzle first: leaving it locks it again, and the monkey may pass through it later.
    for scene in ["Puzzle"] + GAMES:
        go_home(game)
        if scene == "Puzzle":
            game.state("click HUD/ButtonPlay")
        else:
            game.state("click HUD/SmallGames")
            menu = wait_for_scene(game, "Games")
            if not shown(menu, scene):
                print(f"tour {scene} not-in-menu", flush=True)
                continue
            game.state(f"click {scene}")
        state = wait_for_scene(game, scene)
        if state["scene"] != scene:
            print(f"tour {scene} not-entered (in {state['scene']})", flush=True)
            continue
        game.state(f"monkey {args.play:g} {seed}")
        seed += 1
        report(game, scene, args.smaps)
    go_home(game)
    time.sleep(args.idle)
    last, last_private = report(game, "after-tour", args.smaps)
    print(f"tour result pet-60s-mib {first:.1f} after-tour-mib {last:.1f} growth-mib {last - first:.1f}"
          f" private-growth-mib {last_private - first_private:.1f}", flush=True)
    game.quit()


if __name__ == "__main__":
    main()
