#!/usr/bin/env python3
"""Writes the sample story's tables and episode scripts into content/Scripts/.

Run from anywhere: python3 content/tools/story/build.py
The JSON it writes is the source the content tool bundles; edit story.py and tables.py, then run this.
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import story  # noqa: E402
import tables  # noqa: E402

CONTENT = os.path.normpath(os.path.join(HERE, "..", ".."))
SCRIPTS = os.path.join(CONTENT, "Scripts")
LANG_KEYS = ["ENGLISH", "KOREAN", "JAPANESE", "SPANISH", "PORTUGUESE", "FRENCH"]


def langs(text):
    if len(text) != 6 or any(not t for t in text):
        raise SystemExit(f"a text needs six non-empty languages: {text!r}")
    return dict(zip(LANG_KEYS, text))


def write(path, rows):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n")
        for i, row in enumerate(rows):
            f.write("  " + json.dumps(row, ensure_ascii=False, separators=(", ", ": ")))
            f.write(",\n" if i + 1 < len(rows) else "\n")
        f.write("]\n")


def script_record(step):
    who = step["who"]
    text = langs(step["text"])
    rec = {}
    if step.get("speed"):
        rec["SPEED"] = step["speed"]
    rec["SELECT_TYPE"] = step.get("stype", 0)
    rec["NAME_CODE"] = who
    if step.get("face_chip"):
        rec["FACE_CHIP"] = step["face_chip"]
    for key in ["KOREAN", "ENGLISH", "PORTUGUESE", "SPANISH", "FRENCH", "JAPANESE"]:
        rec[key] = text[key]
    if step.get("auto"):
        rec["AUTO"] = True
    rec["TYPE"] = step["box"] if "box" in step else (2 if who == 0 else 1)
    return rec


def episode(name, steps, choices, select_rows):
    labels = {}
    for i, step in enumerate(steps, start=1):
        if "label" in step:
            if step["label"] in labels:
                raise SystemExit(f"{name}: label {step['label']} used twice")
            labels[step["label"]] = i
    out = []
    for i, step in enumerate(steps, start=1):
        rec = {"INDEX": i}
        sound = {}
        if step.get("bgm"):
            sound["BGM"] = step["bgm"]
        if step.get("sfx"):
            sound["SFX"] = step["sfx"]
        if sound:
            rec["SOUND"] = sound
        if step.get("vib"):
            rec["VIB"] = 1
        if step.get("bg"):
            bg = step["bg"]
            rec["BG"] = {"IMAGE_NAME": bg[0], "EFFECT": bg[1], "DURATION": bg[2]}
            if len(bg) > 3:
                rec["BG"]["VALUE"] = bg[3]
        if step.get("illust"):
            rec["ILLUST"] = step["illust"]
        rec["SCRIPT"] = script_record(step)
        if step.get("screen"):
            sc = step["screen"]
            rec["SCREEN_EFFECT"] = {"IMAGE_NAME": sc[3] if len(sc) > 3 else "", "EFFECT": sc[0], "DURATION": sc[1]}
            if len(sc) > 2 and sc[2]:
                rec["SCREEN_EFFECT"]["VALUE"] = sc[2]
        if step.get("select"):
            group, limit = step["select"]
            rec["SELECT"] = {"GROUP_CODE": group, "TIME_LIMIT": limit}
        chars = step.get("chars") or []
        if len(chars) == 1:
            rec["CHARACTER"] = chars[0]
        elif chars:
            rec["CHARACTER"] = chars
        if step.get("reward"):
            kind, code = step["reward"]
            rec["REWARD"] = {"TYPE": kind, "ITEM_CODE": code, "QTY": 1}
        if step.get("escape"):
            rec["ESCAPE"] = step["escape"]
        if step.get("goto"):
            rec["GOTO"] = labels[step["goto"]]
        out.append(rec)

    groups = {s["select"][0] for s in steps if s.get("select")}
    for c in choices:
        if c["group"] not in groups:
            continue
        if c["label"] not in labels:
            raise SystemExit(f"{name}: choice label {c['label']} has no step")
        number = sum(1 for r in select_rows if r["GROUP_CODE"] == c["group"]) + 1
        row = {"GROUP_CODE": c["group"], "SELECT_INDEX": c["group"] * 10 + number,
               "BUTTON_INDEX": labels[c["label"]], "AD": c["ad"], "OR": False, "IF": [],
               "PAY": {"NEED_INDEX": c["pay"][0], "NEED_QTY": c["pay"][1]}, "REWARD": []}
        if c["reward"]:
            row["REWARD"] = [{"ITEM_CODE": c["reward"][0], "QTY": c["reward"][1]}]
        select_rows.append(row)
    return out


def main():
    select_rows = []
    files = {d[1] for d in tables.DIRECTIONS}
    for name, steps in story.EPISODES.items():
        if name not in files:
            raise SystemExit(f"episode {name} has no DIRECTION_SEQ row")
        write(os.path.join(SCRIPTS, "Story", name + ".json"), episode(name, steps, story.CHOICES, select_rows))
    for f in files:
        if f not in story.EPISODES:
            raise SystemExit(f"DIRECTION_SEQ names {f}, which has no script")
    write(os.path.join(SCRIPTS, "SELECT.json"), select_rows)

    write(os.path.join(SCRIPTS, "DIRECTION_SEQ.json"), [
        {"INDEX": i, "DIRECTION_FILE": f, "SCENE_NUMBER": {"CURRENT": cur, "NEXT": nxt}, "TYPE": t,
         "PAY": {"NEED_INDEX": pay[0], "NEED_QTY": pay[1]},
         "IF": [{"NEED_TYPE": a, "NEED_INDEX": b, "NEED_QTY": c} for a, b, c in cond]}
        for i, f, cur, nxt, t, pay, cond in tables.DIRECTIONS])

    write(os.path.join(SCRIPTS, "ITEM.json"), [
        {"ITEM_TYPE": t, "ITEM_CODE": code, "ITEM_NAME": code, "ITEM_DESC": code + 500 if t != 1 else 0,
         "CHAR_CODE": char, "FAVOR": favor, "UNLOCK_INDEX": unlock, "IMAGE_NAME": image, "SALE_PRICE": sale}
        for t, code, char, favor, unlock, image, sale in tables.ITEMS])

    write(os.path.join(SCRIPTS, "CHARACTER.json"), tables.CHARACTERS)
    write(os.path.join(SCRIPTS, "MISSION.json"), tables.MISSIONS)
    write(os.path.join(SCRIPTS, "VALUE.json"), [{"INDEX": k, "VALUE": v} for k, v in tables.VALUES])
    write(os.path.join(SCRIPTS, "ATTENDANCE.json"), [
        {"INDEX": i, "CHARACTER_CODE": c, "STRING_INDEX": s, "REWARD": [{"ITEM_CODE": a, "QTY": q} for a, q in r]}
        for i, c, s, r in tables.ATTENDANCE])
    write(os.path.join(SCRIPTS, "TUTORIAL.json"), [
        {"STRING_INDEX": s, "MOUSE": {"DIRECTION": m[0], "X": m[1], "Y": m[2]}, "TALK_BOX": {"X": b[0], "Y": b[1]},
         "TARGET_POS": {"X": p[0], "Y": p[1]}} for s, m, b, p in tables.TUTORIAL])
    write(os.path.join(SCRIPTS, "SHOP.json"), tables.SHOP)
    write(os.path.join(SCRIPTS, "CURRENCYSALE.json"), tables.CURRENCY_SALE)

    lobby = []
    for line in tables.LOBBY_LINES:
        script = {"SELECT_TYPE": 0, "NAME_CODE": line["CHARACTER"]["CODE"]}
        t = langs(line["text"])
        for key in ["KOREAN", "ENGLISH", "PORTUGUESE", "SPANISH", "FRENCH", "JAPANESE"]:
            script[key] = t[key]
        script["TYPE"] = 1
        lobby.append({"INDEX": line["INDEX"], "INTIMACY_QTY": line["INTIMACY_QTY"],
                      "CHARACTER": line["CHARACTER"], "SCRIPT": script})
    write(os.path.join(SCRIPTS, "LOBBY_SCRIPT.json"), lobby)

    strings = []
    for code in sorted(tables.TEXTS):
        t = langs(tables.TEXTS[code])
        strings.append({"INDEX": code, "SCRIPT": {k: t[k] for k in
                                                   ["KOREAN", "ENGLISH", "JAPANESE", "SPANISH", "PORTUGUESE", "FRENCH"]}})
    write(os.path.join(SCRIPTS, "STRING_SERVER.json"), strings)
    print(f"wrote {len(story.EPISODES)} episodes, {len(select_rows)} choices, {len(strings)} texts")


if __name__ == "__main__":
    main()
