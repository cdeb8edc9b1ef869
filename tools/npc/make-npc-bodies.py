#!/usr/bin/env python3
"""Builds the four NPC kinds of Hollowmere from primitives: their materials, animation clips, animation
controllers and templates (content/materials/npc_*, content/animations/{soldier,monster,animal,companion}_*,
content/templates/npc_{soldier,monster,animal,companion}.template.json).

    tools/npc/make-npc-bodies.py

The files are committed; run this only to change a body, then check the look in the "AI Test" level. Every
clip keys every animated property of its body (rest values where it does not move them), so a cross-fade always
brings each limb home.
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")


def write(rel, text):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def comment(lines):
    return "".join("// " + l + "\n" for l in lines.strip().splitlines())


# ---- materials -------------------------------------------------------------------------------------------------

MATERIALS = {
    "npc_soldier_uniform": ("Olive-drab field cloth of the soldiers' uniforms.", {"shader": "Lit", "color": "#5f6648", "texture": "Plaster", "tiling": [4, 4]}),
    "npc_soldier_gear": ("Black webbing, gloves and boots of the soldiers.", {"shader": "Lit", "color": "#2a2a2c", "texture": "Plaster", "tiling": [5, 5]}),
    "npc_soldier_helmet": ("Scuffed gunmetal of a soldier's helmet and rifle.", {"shader": "Lit", "color": "#55595e", "texture": "Metal", "tiling": [2, 2]}),
    "npc_soldier_mask": ("Rubber of a gas mask.", {"shader": "Lit", "color": "#26292a", "texture": "Noise", "tiling": [6, 6]}),
    "npc_soldier_lens": ("The gas mask's lenses catching the headlamp: an amber glow.", {"shader": "Lit", "color": "#201808", "emission": "#e09a30"}),
    "npc_soldier_lamp": ("The helmet lamp's bright lens (emission ignores darkness).", {"shader": "Lit", "color": "#ffffff", "emission": "#fff2cc"}),
    "npc_muzzle_flash": ("A rifle's muzzle flash.", {"shader": "Additive", "color": "#ffb040", "emission": "#ffc060"}),
    "npc_monster_skin": ("The monster's hide: pale, grey-green, blotched, with a faint sickly sheen that shows in the dark.", {"shader": "Lit", "color": "#b4b89e", "texture": "Noise", "tiling": [3, 3], "emission": "#141a12"}),
    "npc_monster_flesh": ("Raw, wet red flesh inside the monster's maw and its wounds.", {"shader": "Lit", "color": "#5a1010", "emission": "#3a0404"}),
    "npc_monster_bone": ("Yellowed bone of the monster's spine ridge and claws.", {"shader": "Lit", "color": "#cfc29a", "texture": "Plaster", "tiling": [6, 6]}),
    "npc_monster_eyes": ("The monster's eyes: cold white-green pin lights in the dark.", {"shader": "Lit", "color": "#102010", "emission": "#c8ffd8"}),
    "npc_animal_fur": ("Matted dark fur of the feral hound.", {"shader": "Lit", "color": "#4a3f36", "texture": "Noise", "tiling": [5, 5]}),
    "npc_animal_dark": ("Near-black fur of the hound's back, snout and paws.", {"shader": "Lit", "color": "#1e1a18", "texture": "Noise", "tiling": [6, 6]}),
    "npc_animal_eyes": ("The hound's eyeshine: yellow-green discs that catch any light.", {"shader": "Lit", "color": "#202000", "emission": "#e0f040"}),
    "npc_animal_teeth": ("Bared teeth.", {"shader": "Lit", "color": "#e8e0c8"}),
    "npc_companion_coat": ("The companion's coat: a faded blue wool that stays readable in lantern light.", {"shader": "Lit", "color": "#52708a", "texture": "Plaster", "tiling": [4, 4]}),
    "npc_companion_scarf": ("The companion's ochre scarf.", {"shader": "Lit", "color": "#b08a3a", "texture": "Plaster", "tiling": [6, 6]}),
    "npc_companion_skin": ("Warm skin.", {"shader": "Lit", "color": "#d8a888"}),
    "npc_companion_hair": ("Dark auburn hair.", {"shader": "Lit", "color": "#5a2a1a", "texture": "Noise", "tiling": [8, 8]}),
    "npc_lantern_glass": ("The lantern's glass with the flame behind it.", {"shader": "Lit", "color": "#ffb060", "emission": "#ffa040"}),
    "npc_lantern_frame": ("The lantern's brass frame.", {"shader": "Lit", "color": "#9a7a3a", "texture": "Metal", "tiling": [3, 3]}),
}


def mat(name):
    return {"asset": f"materials/{name}.material.json"}


# ---- body parts ------------------------------------------------------------------------------------------------

def part(name, pos, scale, shape, material, rot=None):
    o = {"name": name, "position": pos, "scale": scale,
         "components": [{"type": "MeshRenderer", "fields": {"Shape": shape, "SharedMaterial": mat(material)}}]}
    if rot:
        o["rotation"] = rot
    return o


def pivot(name, pos, children, rot=None, components=None):
    o = {"name": name, "position": pos, "children": children}
    if rot:
        o["rotation"] = rot
    # Every head carries a head rotator at rest (speed 0): a scene turns it on through an override or a scene event,
    # and the head keeps turning on top of whatever the clips pose.
    if name == "Head":
        components = (components or []) + [{"type": "HeadRotator"}]
    if components:
        o["components"] = components
    return o


def zone(name, pos, collider, fields, multiplier, tag=None):
    comps = [{"type": collider, "fields": fields}, {"type": "HitZone", "fields": {"multiplier": multiplier}}]
    o = {"name": name, "layer": 13, "position": pos, "components": comps}
    if tag:
        # A "Usable" zone is what the player's use action looks for: using a companion tells it to follow or stay.
        o["tag"] = tag
    return o


# ---- clips -----------------------------------------------------------------------------------------------------

class Kind:
    def __init__(self, name, rest):
        self.name = name
        self.rest = rest  # {(path, property): value}

    def clip(self, clip_name, about, length, curves, loop=False):
        keyed = {(c[0], c[1]) for c in curves}
        out = []
        for path, prop, keys, *interp in curves:
            out.append({"path": path, "property": prop, "interpolation": interp[0] if interp else "smooth",
                        "keys": [[round(t, 4), round(v, 3)] for t, v in keys]})
        for (path, prop), value in self.rest.items():
            if (path, prop) not in keyed:
                out.append({"path": path, "property": prop, "interpolation": "constant", "keys": [[0, value]]})
        data = {"length": length}
        if loop:
            data["loop"] = True
        data["curves"] = out
        text = comment(about) + "{\n  \"length\": %s,\n" % json.dumps(length)
        if loop:
            text += "  \"loop\": true,\n"
        text += "  \"curves\": [\n" + ",\n".join("    " + json.dumps(c) for c in out) + "\n  ]\n}\n"
        write(f"animations/{self.name}_{clip_name}.clip.json", text)
        return f"animations/{self.name}_{clip_name}.clip.json"


PARAMETERS = [
    {"name": "AnimState", "type": "int"},
    {"name": "AttackState", "type": "int"},
    {"name": "HitState", "type": "int"},
    {"name": "Speed", "type": "float", "default": 1},
    {"name": "Attack", "type": "trigger"},
    {"name": "Hit", "type": "bool"},
    {"name": "IdleWalkRunAttack", "type": "bool", "default": True},
    {"name": "Jump", "type": "bool"},
    {"name": "Climb", "type": "bool"},
]


def locomotion_controller(kind, about, clips):
    """Idle/Walk/Run by "AnimState", Attack on the trigger, Flinch while "Hit", Jump and Climb while their bools hold."""
    def moves(exclude):
        t = []
        for state, value in (("Idle", 0), ("Walk", 1), ("Run", 2)):
            if state != exclude:
                t.append({"to": state, "duration": 0.2, "conditions": [{"parameter": "AnimState", "mode": "equals", "value": value}]})
        return t

    states = [
        {"name": "Idle", "clip": clips["idle"], "transitions": moves("Idle")},
        {"name": "Walk", "clip": clips["walk"], "transitions": moves("Walk")},
        {"name": "Run", "clip": clips["run"], "transitions": moves("Run")},
        {"name": "Attack", "clip": clips["attack"], "transitions": [{"to": "Idle", "hasExitTime": True, "exitTime": 1, "duration": 0.15}]},
        {"name": "Flinch", "clip": clips["hit"], "transitions": [{"to": "Idle", "duration": 0.15, "conditions": [{"parameter": "Hit", "mode": "ifNot"}]}]},
    ]
    anys = [
        {"to": "Flinch", "duration": 0.05, "conditions": [{"parameter": "Hit", "mode": "if"}]},
        {"to": "Attack", "duration": 0.1, "conditions": [{"parameter": "Attack", "mode": "if"}]},
    ]
    if "jump" in clips:
        states.append({"name": "Jump", "clip": clips["jump"], "transitions": [{"to": "Idle", "duration": 0.15, "conditions": [{"parameter": "Jump", "mode": "ifNot"}]}]})
        anys.insert(0, {"to": "Jump", "duration": 0.1, "conditions": [{"parameter": "Jump", "mode": "if"}]})
    if "climb" in clips:
        states.append({"name": "Climb", "clip": clips["climb"], "transitions": [{"to": "Idle", "duration": 0.2, "conditions": [{"parameter": "Climb", "mode": "ifNot"}]}]})
        anys.insert(0, {"to": "Climb", "duration": 0.15, "conditions": [{"parameter": "Climb", "mode": "if"}]})
    data = {"parameters": PARAMETERS, "layers": [{"name": "Base", "defaultState": "Idle", "anyStateTransitions": anys, "states": states}]}
    write(f"animations/{kind.name}.controller.json", comment(about) + json.dumps(data, indent=2) + "\n")


def single_controller(kind, suffix, about, clip):
    data = {"parameters": PARAMETERS, "layers": [{"name": "Base", "defaultState": "Play", "states": [{"name": "Play", "clip": clip}]}]}
    write(f"animations/{kind.name}_{suffix}.controller.json", comment(about) + json.dumps(data, indent=2) + "\n")


def cycle(a, b, length, phase=0.0, steps=2):
    """Keys swinging between a and b over a loop (a at the start and the end)."""
    t0 = length * phase
    keys = [(0.0, a)]
    return [(0.0, a), (length / 2, b), (length, a)] if phase == 0 else [(0.0, b), (length / 2, a), (length, b)]


def bob(low, high, length, steps=2):
    keys = []
    for i in range(steps * 2 + 1):
        keys.append((length * i / (steps * 2), low if i % 2 == 0 else high))
    return keys


# ---- the soldier -----------------------------------------------------------------------------------------------

def soldier():
    rest = {("Body", "position.y"): 0, ("Body", "position.z"): 0, ("Body", "rotation.x"): 0, ("Body", "rotation.z"): 0,
            ("Body", "rotation.y"): 0, ("Body/Head", "rotation.x"): 0, ("Body/Head", "rotation.y"): 0,
            ("Body/LeftArm", "rotation.x"): -55, ("Body/RightArm", "rotation.x"): -40,
            ("Body/LeftLeg", "rotation.x"): 0, ("Body/RightLeg", "rotation.x"): 0, ("Body/Rifle", "rotation.x"): 35}
    k = Kind("soldier", rest)
    clips = {
        "idle": k.clip("idle", "Soldier idle: rifle at low ready, a slow breath, the masked head sweeping left and right.", 4.0, [
            ("Body", "position.y", bob(0, 0.015, 4.0, 2)),
            ("Body/Head", "rotation.y", [(0, 0), (0.8, 35), (1.6, 35), (2.4, -30), (3.2, -30), (4.0, 0)]),
            ("Body/Rifle", "rotation.x", [(0, 35), (2, 31), (4, 35)]),
        ], loop=True),
        "walk": k.clip("walk", "Soldier walk (1.5 m/s): measured strides, rifle held across the chest, a slight sway.", 1.0, [
            ("Body", "position.y", bob(0, 0.04, 1.0)), ("Body", "rotation.z", [(0, 0), (0.25, 2.5), (0.5, 0), (0.75, -2.5), (1, 0)]),
            ("Body/LeftLeg", "rotation.x", cycle(-24, 24, 1.0)), ("Body/RightLeg", "rotation.x", cycle(24, -24, 1.0)),
            ("Body/LeftArm", "rotation.x", cycle(-58, -52, 1.0)), ("Body/RightArm", "rotation.x", cycle(-37, -43, 1.0)),
            ("Body/Head", "rotation.y", [(0, 0), (0.5, 8), (1.0, 0)]),
        ], loop=True),
        "run": k.clip("run", "Soldier run (4 m/s): leaning into it, long strides, rifle pumping at the chest.", 0.62, [
            ("Body", "position.y", bob(0, 0.08, 0.62)), ("Body", "rotation.x", [(0, 12)], "constant"),
            ("Body/LeftLeg", "rotation.x", cycle(-45, 40, 0.62)), ("Body/RightLeg", "rotation.x", cycle(40, -45, 0.62)),
            ("Body/LeftArm", "rotation.x", cycle(-62, -48, 0.62)), ("Body/RightArm", "rotation.x", cycle(-34, -48, 0.62)),
            ("Body/Head", "rotation.x", [(0, -10)], "constant"), ("Body/Rifle", "rotation.x", [(0, 20)], "constant"),
        ], loop=True),
        "attack": k.clip("fire", "Soldier fire: the rifle snaps up to the shoulder, kicks once, and settles.", 0.75, [
            ("Body/Rifle", "rotation.x", [(0, 35), (0.15, 0), (0.36, 0), (0.4, -9), (0.5, 0), (0.75, 10)]),
            ("Body/RightArm", "rotation.x", [(0, -40), (0.15, -82), (0.4, -86), (0.75, -60)]),
            ("Body/LeftArm", "rotation.x", [(0, -55), (0.15, -85), (0.4, -88), (0.75, -65)]),
            ("Body", "position.z", [(0, 0), (0.36, 0), (0.4, -0.05), (0.55, 0)]),
            ("Body/Head", "rotation.x", [(0, 0), (0.15, 8), (0.6, 6), (0.75, 0)]),
            ("Body/LeftLeg", "rotation.x", [(0, 0), (0.15, -12), (0.75, -6)]), ("Body/RightLeg", "rotation.x", [(0, 0), (0.15, 8), (0.75, 4)]),
        ]),
        "hit": k.clip("hit", "Soldier hit: a hard backward jolt, the rifle knocked down, recovering.", 0.45, [
            ("Body", "rotation.x", [(0, 0), (0.08, -16), (0.45, 0)]), ("Body", "rotation.y", [(0, 0), (0.08, -12), (0.45, 0)]),
            ("Body", "position.z", [(0, 0), (0.08, -0.12), (0.45, 0)]), ("Body/Head", "rotation.x", [(0, 0), (0.08, -25), (0.45, 0)]),
            ("Body/Rifle", "rotation.x", [(0, 35), (0.1, 70), (0.45, 35)]),
            ("Body/LeftArm", "rotation.x", [(0, -55), (0.08, -20), (0.45, -55)]),
        ]),
        "jump": k.clip("jump", "Soldier jump: a crouch, a spring with the knees tucked, the rifle held in.", 0.8, [
            ("Body", "position.y", [(0, 0), (0.15, -0.15), (0.4, 0.1), (0.8, 0)]),
            ("Body", "rotation.x", [(0, 0), (0.15, 18), (0.5, 8), (0.8, 0)]),
            ("Body/LeftLeg", "rotation.x", [(0, 0), (0.15, -40), (0.45, -70), (0.8, -10)]),
            ("Body/RightLeg", "rotation.x", [(0, 0), (0.15, -40), (0.45, -55), (0.8, -5)]),
            ("Body/Rifle", "rotation.x", [(0, 35), (0.3, 55), (0.8, 35)]),
        ]),
        "climb": k.clip("climb", "Soldier climb: hand over hand up a ladder, rifle slung, knees rising in turn.", 0.9, [
            ("Body/LeftArm", "rotation.x", cycle(-175, -130, 0.9)), ("Body/RightArm", "rotation.x", cycle(-130, -175, 0.9)),
            ("Body/LeftLeg", "rotation.x", cycle(-10, -55, 0.9)), ("Body/RightLeg", "rotation.x", cycle(-55, -10, 0.9)),
            ("Body", "rotation.x", [(0, -4)], "constant"), ("Body/Rifle", "rotation.x", [(0, 85)], "constant"),
            ("Body/Head", "rotation.x", [(0, -20)], "constant"),
        ], loop=True),
    }
    death = k.clip("death", "Soldier death: knees buckle, he twists and falls on his back, the rifle dropping away.", 1.2, [
        ("Body", "rotation.x", [(0, 0), (0.3, 12), (1.0, -90), (1.1, -86), (1.2, -90)]),
        ("Body", "position.y", [(0, 0), (0.3, -0.2), (1.0, 0.16)]), ("Body", "rotation.y", [(0, 0), (1.0, 25)]),
        ("Body/Head", "rotation.x", [(0, 0), (0.3, 15), (1.0, -20)]),
        ("Body/LeftArm", "rotation.x", [(0, -55), (0.3, -30), (1.0, -140)]), ("Body/RightArm", "rotation.x", [(0, -40), (1.0, -100)]),
        ("Body/LeftLeg", "rotation.x", [(0, 0), (0.3, -30), (1.0, -12)]), ("Body/RightLeg", "rotation.x", [(0, 0), (1.0, -25)]),
        ("Body/Rifle", "rotation.x", [(0, 35), (0.5, 90), (1.2, 110)]),
    ])
    locomotion_controller(k, """The soldier: "AnimState" 0 idle, 1 walk, 2 run; the trigger "Attack" fires the rifle; "Hit" holds the
flinch; "Jump" and "Climb" hold the jump and the ladder climb while an off-mesh link is crossed.""", clips)
    single_controller(k, "dead_body", "The soldier's dead body falls once when it appears.", death)

    arm = lambda side, x: pivot(side, [x, 1.44, 0], [
        part("Sleeve", [0, -0.28, 0], [0.13, 0.29, 0.13], "Capsule", "npc_soldier_uniform"),
        part("Glove", [0, -0.6, 0], [0.1, 0.12, 0.11], "Sphere", "npc_soldier_gear")])
    leg = lambda side, x: pivot(side, [x, 0.9, 0], [
        part("Trouser", [0, -0.42, 0], [0.16, 0.43, 0.16], "Capsule", "npc_soldier_uniform"),
        part("Boot", [0, -0.84, 0.04], [0.15, 0.14, 0.29], "Box", "npc_soldier_gear")])
    body = pivot("Body", [0, 0, 0], [
        part("Belt", [0, 0.95, 0], [0.4, 0.14, 0.26], "Box", "npc_soldier_gear"),
        part("Jacket", [0, 1.24, 0], [0.48, 0.52, 0.28], "Box", "npc_soldier_uniform"),
        part("Vest", [0, 1.27, 0.14], [0.44, 0.4, 0.06], "Box", "npc_soldier_gear"),
        part("Pouch L", [-0.12, 1.1, 0.19], [0.1, 0.12, 0.07], "Box", "npc_soldier_uniform"),
        part("Pouch R", [0.12, 1.1, 0.19], [0.1, 0.12, 0.07], "Box", "npc_soldier_uniform"),
        part("Pack", [0, 1.28, -0.24], [0.38, 0.46, 0.2], "Box", "npc_soldier_gear"),
        part("Bedroll", [0, 1.55, -0.24], [0.14, 0.21, 0.14], "Capsule", "npc_soldier_uniform", rot=[0, 0, 90]),
        pivot("Head", [0, 1.52, 0], [
            part("Neck", [0, 0.04, 0], [0.12, 0.06, 0.12], "Cylinder", "npc_soldier_mask"),
            part("Mask", [0, 0.18, 0.01], [0.24, 0.27, 0.25], "Sphere", "npc_soldier_mask"),
            part("Lens L", [-0.055, 0.21, 0.115], [0.065, 0.065, 0.03], "Sphere", "npc_soldier_lens"),
            part("Lens R", [0.055, 0.21, 0.115], [0.065, 0.065, 0.03], "Sphere", "npc_soldier_lens"),
            part("Filter", [0, 0.1, 0.15], [0.085, 0.09, 0.085], "Cylinder", "npc_soldier_helmet", rot=[70, 0, 0]),
            part("Helmet", [0, 0.3, -0.01], [0.32, 0.2, 0.34], "Sphere", "npc_soldier_helmet"),
            part("Brim", [0, 0.26, 0], [0.36, 0.03, 0.38], "Cylinder", "npc_soldier_helmet"),
            part("Lamp", [0, 0.33, 0.16], [0.07, 0.05, 0.05], "Box", "npc_soldier_gear"),
            part("Lamp Lens", [0, 0.33, 0.185], [0.05, 0.035, 0.01], "Box", "npc_soldier_lamp"),
            # The helmet lamp: a narrow cold beam that sweeps with the head, the first thing the player sees of him.
            {"name": "Headlamp", "position": [0, 0.33, 0.2], "rotation": [12, 0, 0],
             "components": [{"type": "Light", "fields": {"Kind": "Spot", "Color": "#fff0d0", "Intensity": 3.2, "Range": 13, "SpotAngle": 36}}]},
        ]),
        arm("LeftArm", -0.31), arm("RightArm", 0.31), leg("LeftLeg", -0.11), leg("RightLeg", 0.11),
        pivot("Rifle", [0.08, 1.22, 0.2], [
            part("Receiver", [0, 0, 0.05], [0.06, 0.1, 0.42], "Box", "npc_soldier_helmet"),
            part("Stock", [0, -0.03, -0.25], [0.05, 0.12, 0.22], "Box", "npc_soldier_gear"),
            part("Barrel", [0, 0.02, 0.45], [0.03, 0.2, 0.03], "Cylinder", "npc_soldier_helmet", rot=[90, 0, 0]),
            part("Magazine", [0, -0.1, 0.08], [0.04, 0.16, 0.07], "Box", "npc_soldier_gear", rot=[-15, 0, 0]),
            {"name": "Muzzle", "position": [0, 0.02, 0.67]},
            {"name": "Muzzle Flash", "position": [0, 0.02, 0.7], "active": False, "children": [
                part("Flare", [0, 0, 0.05], [0.12, 0.12, 0.22], "Sphere", "npc_muzzle_flash")],
             "components": [{"type": "Light", "fields": {"Kind": "Point", "Color": "#ffb050", "Intensity": 3.5, "Range": 6}}]},
        ], rot=[35, 0, 0]),
    ])
    clip = lambda n: {"asset": f"audio/voice/soldier_{n}.wav"}
    steps = [{"asset": f"audio/sfx/npc/npc_footstep_{i}.wav"} for i in (1, 2, 3, 4)]
    npc = {
        "name": "Soldier", "layer": 13,
        "components": [
            {"type": "NavigationAgent", "fields": {"Radius": 0.35, "Height": 1.85, "AngularSpeed": 360}},
            {"type": "RigidBody", "fields": {"IsKinematic": True, "UseGravity": False}},
            {"type": "AI", "fields": {
                "objectWithAnims": {"ref": "./Model"}, "factionNum": 2, "runSpeed": 4.2, "walkSpeed": 1.5,
                "pickNextDestDist": 1.2, "tauntSnds": [clip("contact"), clip("find_him")], "tauntChance": 0.35, "tauntDelay": 4,
                "patrolSnds": [clip("hold_position")], "patrolChance": 0.08, "patrolDelay": 12,
                "alertSnds": [clip("there"), clip("over_here")], "footSteps": steps, "walkStepTime": 0.55, "runStepTime": 0.32,
                "shootRange": 14, "NewSRange": 5, "attackRange": 24, "listenRange": 30, "eyeHeight": 1.68, "delayShootTime": 0.3,
                "shotDuration": 0.3, "ClimbHumanOnNavmeshlink": True, "JumpHumanOnNavmeshlink": True,
                "JumpSound": {"asset": "audio/sfx/player/jump.wav"}, "HitSound": {"asset": "audio/sfx/player/pain_1.wav"},
                "waitTime": 0.45, "WalkClimbFlySwimAgentSpeedOnLink": 1.4,
                "DeadBodyController": {"asset": "animations/soldier_dead_body.controller.json"}}},
            {"type": "NpcWeapon", "fields": {"kind": "Shot", "damage": 7, "spread": 4, "range": 40,
                                              "muzzle": {"ref": "./Model/Body/Rifle/Muzzle"}, "muzzleFlash": {"ref": "./Model/Body/Rifle/Muzzle Flash"},
                                              "fireSound": {"asset": "audio/sfx/weapons/rifle_shot.wav"}, "fireVolume": 0.8}},
            {"type": "DamageReceiver", "fields": {"hitPoints": 100, "initialHitPoints": 100}},
        ],
        "children": [
            zone("Torso Zone", [0, 1.0, 0], "CapsuleCollider", {"Radius": 0.28, "Height": 1.55, "Center": [0, -0.1, 0]}, 1),
            zone("Head Zone", [0, 1.72, 0.02], "SphereCollider", {"Radius": 0.16}, 3),
            {"name": "Model", "components": [{"type": "AnimationController", "fields": {"Asset": {"asset": "animations/soldier.controller.json"}}}], "children": [body]},
        ],
    }
    return npc, """A soldier (faction 2): a gas-masked rifleman with a helmet lamp, 1.85 m, facing +Z, standing on its origin.
He patrols or stands watch, shoots by ray with spread at what he sees or hears, climbs ladders ("ClimbHuman")
and takes short jumps ("JumpHuman"). Place it with overrides on the AI (route, faction, speeds) and the weapon.
"Model" carries the controller (soldier.controller.json) and is the AI's objectWithAnims; its child "Body" and
the limb pivots under it are what the clips move. Head and torso colliders on layer 13 take hits (HitZone)."""


# ---- the monster -----------------------------------------------------------------------------------------------

def monster():
    rest = {("Body", "position.y"): 0, ("Body", "position.z"): 0, ("Body", "rotation.x"): 0, ("Body", "rotation.z"): 0,
            ("Body", "rotation.y"): 0, ("Body/Spine", "rotation.x"): 28, ("Body/Spine/Head", "rotation.x"): -38,
            ("Body/Spine/Head", "rotation.z"): 0, ("Body/Spine/Head/Jaw", "rotation.x"): 10,
            ("Body/Spine/LeftArm", "rotation.x"): -10, ("Body/Spine/RightArm", "rotation.x"): -10,
            ("Body/Spine/LeftArm", "rotation.z"): -8, ("Body/Spine/RightArm", "rotation.z"): 8,
            ("Body/LeftLeg", "rotation.x"): -12, ("Body/RightLeg", "rotation.x"): -12}
    k = Kind("monster", rest)
    clips = {
        "idle": k.clip("idle", "Monster idle: hunched, breathing in heaves, the head twitching sideways, the jaw working.", 3.0, [
            ("Body/Spine", "rotation.x", [(0, 28), (1.2, 33), (3.0, 28)]),
            ("Body/Spine/Head", "rotation.z", [(0, 0), (0.9, 0), (1.0, 22), (1.4, 22), (1.5, -8), (2.2, -8), (2.3, 0)], "linear"),
            ("Body/Spine/Head/Jaw", "rotation.x", [(0, 10), (0.6, 30), (1.1, 12), (2.0, 35), (3.0, 10)]),
            ("Body/Spine/LeftArm", "rotation.x", [(0, -10), (1.5, -4), (3.0, -10)]),
            ("Body/Spine/RightArm", "rotation.x", [(0, -10), (1.5, -16), (3.0, -10)]),
        ], loop=True),
        "walk": k.clip("walk", "Monster walk (1.1 m/s): a lurching, uneven gait, one leg dragging, long arms swinging loose.", 1.4, [
            ("Body", "position.y", [(0, 0), (0.35, 0.06), (0.7, -0.03), (1.05, 0.02), (1.4, 0)]),
            ("Body", "rotation.z", [(0, 0), (0.35, 7), (0.7, 0), (1.05, -4), (1.4, 0)]),
            ("Body/LeftLeg", "rotation.x", cycle(-40, 18, 1.4)), ("Body/RightLeg", "rotation.x", cycle(10, -28, 1.4)),
            ("Body/Spine/LeftArm", "rotation.x", cycle(15, -35, 1.4)), ("Body/Spine/RightArm", "rotation.x", cycle(-35, 15, 1.4)),
            ("Body/Spine/Head", "rotation.z", [(0, 0), (0.35, -10), (0.7, 0), (1.05, 12), (1.4, 0)]),
        ], loop=True),
        "run": k.clip("run", "Monster run (5 m/s): bent almost flat, bounding, the arms clawing at the floor like forelegs.", 0.55, [
            ("Body", "position.y", bob(-0.05, 0.1, 0.55, 1)), ("Body/Spine", "rotation.x", [(0, 58)], "constant"),
            ("Body/Spine/Head", "rotation.x", [(0, -62)], "constant"),
            ("Body/LeftLeg", "rotation.x", cycle(-55, 30, 0.55)), ("Body/RightLeg", "rotation.x", cycle(-45, 35, 0.55)),
            ("Body/Spine/LeftArm", "rotation.x", cycle(-70, 10, 0.55)), ("Body/Spine/RightArm", "rotation.x", cycle(-60, 15, 0.55)),
            ("Body/Spine/Head/Jaw", "rotation.x", [(0, 28)], "constant"),
        ], loop=True),
        "attack": k.clip("claw", "Monster attack: rears up with the jaw wide open and both arms raised, then rakes down with its claws.", 0.8, [
            ("Body/Spine", "rotation.x", [(0, 28), (0.25, -10), (0.45, 50), (0.8, 28)]),
            ("Body/Spine/Head/Jaw", "rotation.x", [(0, 10), (0.25, 55), (0.45, 40), (0.8, 10)]),
            ("Body/Spine/LeftArm", "rotation.x", [(0, -10), (0.25, -170), (0.45, -30), (0.8, -10)]),
            ("Body/Spine/RightArm", "rotation.x", [(0, -10), (0.3, -175), (0.5, -20), (0.8, -10)]),
            ("Body", "position.z", [(0, 0), (0.25, -0.1), (0.45, 0.35), (0.8, 0)]),
        ]),
        "hit": k.clip("hit", "Monster hit: a spasm through the spine, the head snapping back.", 0.5, [
            ("Body/Spine", "rotation.x", [(0, 28), (0.08, 5), (0.5, 28)]), ("Body", "rotation.y", [(0, 0), (0.08, 15), (0.5, 0)]),
            ("Body/Spine/Head", "rotation.x", [(0, -38), (0.08, -70), (0.5, -38)]),
            ("Body/Spine/Head/Jaw", "rotation.x", [(0, 10), (0.08, 50), (0.5, 10)]),
        ]),
        "jump": k.clip("leap", "Monster leap: coils low and springs, arms flung forward to catch the far side.", 0.9, [
            ("Body", "position.y", [(0, 0), (0.2, -0.25), (0.5, 0.1), (0.9, 0)]),
            ("Body/Spine", "rotation.x", [(0, 28), (0.2, 55), (0.5, 40), (0.9, 28)]),
            ("Body/Spine/LeftArm", "rotation.x", [(0, -10), (0.2, 20), (0.5, -120), (0.9, -10)]),
            ("Body/Spine/RightArm", "rotation.x", [(0, -10), (0.2, 20), (0.5, -120), (0.9, -10)]),
            ("Body/LeftLeg", "rotation.x", [(0, -12), (0.2, -60), (0.5, 30), (0.9, -12)]),
            ("Body/RightLeg", "rotation.x", [(0, -12), (0.2, -60), (0.5, 30), (0.9, -12)]),
        ]),
        "climb": k.clip("crawl", "Monster climb: scuttles straight up the wall on its claws, body flat against it.", 0.6, [
            ("Body", "rotation.x", [(0, -70)], "constant"), ("Body", "position.z", [(0, 0.35)], "constant"),
            ("Body/Spine", "rotation.x", [(0, 10)], "constant"), ("Body/Spine/Head", "rotation.x", [(0, -10)], "constant"),
            ("Body/Spine/LeftArm", "rotation.x", cycle(-170, -110, 0.6)), ("Body/Spine/RightArm", "rotation.x", cycle(-110, -170, 0.6)),
            ("Body/LeftLeg", "rotation.x", cycle(-20, -70, 0.6)), ("Body/RightLeg", "rotation.x", cycle(-70, -20, 0.6)),
        ], loop=True),
    }
    death = k.clip("death", "Monster death: a long shudder, then it folds forward onto its face, one arm twitching.", 1.6, [
        ("Body", "rotation.x", [(0, 0), (0.5, 10), (1.2, 85), (1.6, 88)]), ("Body", "position.y", [(0, 0), (1.2, 0.12)]),
        ("Body/Spine", "rotation.x", [(0, 28), (0.5, 10), (1.2, 5)]),
        ("Body/Spine/Head", "rotation.z", [(0, 0), (0.2, 20), (0.3, -20), (0.4, 15), (0.5, 0), (1.6, 30)], "linear"),
        ("Body/Spine/LeftArm", "rotation.x", [(0, -10), (1.2, -150), (1.4, -140), (1.6, -150)]),
        ("Body/Spine/RightArm", "rotation.x", [(0, -10), (1.2, -60)]),
        ("Body/LeftLeg", "rotation.x", [(0, -12), (1.2, 10)]), ("Body/RightLeg", "rotation.x", [(0, -12), (1.2, 20)]),
    ])
    locomotion_controller(k, """The monster: "AnimState" 0 idle, 1 lurching walk, 2 bounding run; "Attack" the claw rake; "Hit" the spasm;
"Jump" the leap and "Climb" the scuttle up a wall ("ClimbNative" links).""", clips)
    single_controller(k, "dead_body", "The monster's dead body folds over once when it appears.", death)

    def arm(side, x, sz):
        return pivot(side, [x, 0.5, 0.02], [
            part("Upper", [0, -0.26, 0], [0.1, 0.28, 0.1], "Capsule", "npc_monster_skin"),
            part("Fore", [0, -0.72, 0.03], [0.085, 0.26, 0.085], "Capsule", "npc_monster_skin"),
            part("Hand", [0, -1.0, 0.04], [0.1, 0.08, 0.12], "Sphere", "npc_monster_skin"),
            part("Claw A", [-0.04, -1.14, 0.06], [0.018, 0.2, 0.025], "Box", "npc_monster_bone", rot=[12, 0, sz]),
            part("Claw B", [0, -1.16, 0.07], [0.018, 0.23, 0.025], "Box", "npc_monster_bone", rot=[12, 0, 0]),
            part("Claw C", [0.04, -1.14, 0.06], [0.018, 0.2, 0.025], "Box", "npc_monster_bone", rot=[12, 0, -sz]),
        ], rot=[0, 0, 0])

    def leg(side, x):
        return pivot(side, [x, 1.05, 0], [
            part("Thigh", [0, -0.27, 0.04], [0.13, 0.3, 0.13], "Capsule", "npc_monster_skin"),
            part("Shin", [0, -0.72, -0.04], [0.1, 0.3, 0.1], "Capsule", "npc_monster_skin"),
            part("Foot", [0, -1.02, 0.08], [0.12, 0.06, 0.26], "Box", "npc_monster_skin"),
        ])

    spine = pivot("Spine", [0, 1.08, 0], [
        part("Pelvis", [0, -0.02, 0], [0.34, 0.18, 0.22], "Sphere", "npc_monster_skin"),
        part("Ribs", [0, 0.42, 0.02], [0.44, 0.66, 0.32], "Sphere", "npc_monster_skin"),
        part("Wound", [0.1, 0.4, 0.15], [0.12, 0.2, 0.05], "Sphere", "npc_monster_flesh"),
        part("Ridge 1", [0, 0.2, -0.16], [0.05, 0.09, 0.08], "Box", "npc_monster_bone", rot=[-30, 0, 0]),
        part("Ridge 2", [0, 0.38, -0.18], [0.05, 0.11, 0.09], "Box", "npc_monster_bone", rot=[-30, 0, 0]),
        part("Ridge 3", [0, 0.56, -0.17], [0.05, 0.12, 0.09], "Box", "npc_monster_bone", rot=[-30, 0, 0]),
        part("Ridge 4", [0, 0.72, -0.13], [0.05, 0.1, 0.08], "Box", "npc_monster_bone", rot=[-30, 0, 0]),
        pivot("Head", [0, 0.8, 0.04], [
            part("Neck", [0, 0.06, 0], [0.09, 0.12, 0.09], "Capsule", "npc_monster_skin"),
            part("Skull", [0, 0.24, 0.04], [0.22, 0.36, 0.3], "Sphere", "npc_monster_skin"),
            part("Eye L", [-0.06, 0.3, 0.16], [0.055, 0.04, 0.03], "Sphere", "npc_monster_eyes"),
            part("Eye R", [0.06, 0.3, 0.16], [0.055, 0.04, 0.03], "Sphere", "npc_monster_eyes"),
            pivot("Jaw", [0, 0.16, 0.06], [
                part("Maw", [0, -0.04, 0.06], [0.15, 0.06, 0.16], "Box", "npc_monster_flesh"),
                part("Chin", [0, -0.08, 0.05], [0.17, 0.04, 0.2], "Box", "npc_monster_skin"),
                part("Fang L", [-0.05, -0.03, 0.13], [0.015, 0.06, 0.015], "Box", "npc_monster_bone"),
                part("Fang R", [0.05, -0.03, 0.13], [0.015, 0.06, 0.015], "Box", "npc_monster_bone"),
            ], rot=[10, 0, 0]),
        ], rot=[-38, 0, 0]),
        arm("LeftArm", -0.27, 10), arm("RightArm", 0.27, -10),
    ], rot=[28, 0, 0])
    body = pivot("Body", [0, 0, 0], [spine, leg("LeftLeg", -0.13), leg("RightLeg", 0.13)])
    growl = [{"asset": f"audio/sfx/npc/monster_growl_{i}.wav"} for i in (1, 2, 3)]
    npc = {
        "name": "Monster", "layer": 13,
        "components": [
            {"type": "NavigationAgent", "fields": {"Radius": 0.42, "Height": 2.1, "AngularSpeed": 300}},
            {"type": "RigidBody", "fields": {"IsKinematic": True, "UseGravity": False}},
            {"type": "AI", "fields": {
                "objectWithAnims": {"ref": "./Model"}, "factionNum": 3, "runSpeed": 5.2, "walkSpeed": 1.1, "pickNextDestDist": 1.4,
                "tauntSnds": growl, "tauntChance": 0.5, "tauntDelay": 3, "alertSnds": [{"asset": "audio/sfx/npc/monster_roar.wav"}],
                "patrolSnds": [{"asset": "audio/sfx/npc/monster_breath.wav"}], "patrolChance": 0.2, "patrolDelay": 5,
                "standSnds": [{"asset": "audio/sfx/npc/monster_breath.wav"}] + growl[:1], "standChance": 0.2, "standDelay": 5,
                "footSteps": [{"asset": f"audio/sfx/npc/monster_step_{i}.wav"} for i in (1, 2, 3)], "footStepVol": 0.7,
                "walkStepTime": 0.7, "runStepTime": 0.28, "shootRange": 2.2, "NewSRange": 1.8, "attackRange": 26, "listenRange": 34,
                "eyeHeight": 1.75, "delayShootTime": 0.4, "shotDuration": 0.2, "ClimbNativeOnNavmeshlink": True, "JumpOnNavmeshlink": True,
                "RangedAttackNewShootAngle": True, "JumpSound": {"asset": "audio/sfx/npc/monster_roar.wav"},
                "HitSound": {"asset": "audio/sfx/npc/monster_growl_3.wav"}, "waitTime": 0.5, "WalkClimbFlySwimAgentSpeedOnLink": 1.6,
                "JumpAgentSpeedOnLink": 5, "DeadBodyController": {"asset": "animations/monster_dead_body.controller.json"}}},
            {"type": "NpcWeapon", "fields": {"kind": "Melee", "damage": 22, "meleeRange": 2.6,
                                              "fireSound": {"asset": "audio/sfx/weapons/knife_swing.wav"},
                                              "impactSound": {"asset": "audio/sfx/weapons/knife_hit_flesh.wav"}}},
            {"type": "DamageReceiver", "fields": {"hitPoints": 220, "initialHitPoints": 220}},
        ],
        "children": [
            zone("Torso Zone", [0, 1.05, 0.15], "CapsuleCollider", {"Radius": 0.32, "Height": 1.7}, 1),
            zone("Head Zone", [0, 1.72, 0.5], "SphereCollider", {"Radius": 0.17}, 2.5),
            {"name": "Model", "components": [{"type": "AnimationController", "fields": {"Asset": {"asset": "animations/monster.controller.json"}}}], "children": [body]},
        ],
    }
    return npc, """A monster (faction 3): a tall, emaciated, hunched thing with arms to its knees, claws, a gaping red maw and two
cold pin-light eyes. Hostile to everyone. It lurches on patrol, bounds when it hunts, rakes with its claws (melee),
scuttles up walls ("ClimbNative" links) and leaps gaps ("Jump" links). "Model" is the AI's objectWithAnims with
monster.controller.json; the clips move "Body", "Body/Spine" and the pivots under them."""


# ---- the animal ------------------------------------------------------------------------------------------------

def animal():
    rest = {("Body", "position.y"): 0, ("Body", "position.z"): 0, ("Body", "rotation.x"): 0, ("Body", "rotation.z"): 0,
            ("Body", "rotation.y"): 0, ("Body/Head", "rotation.x"): 10, ("Body/Head", "rotation.y"): 0,
            ("Body/Head/Jaw", "rotation.x"): 5, ("Body/FrontLeft", "rotation.x"): 0, ("Body/FrontRight", "rotation.x"): 0,
            ("Body/BackLeft", "rotation.x"): 0, ("Body/BackRight", "rotation.x"): 0, ("Body/Tail", "rotation.x"): -135,
            ("Body/Tail", "rotation.y"): 0}
    k = Kind("animal", rest)
    clips = {
        "idle": k.clip("idle", "Hound idle: panting, head low and sniffing, the tail twitching.", 2.0, [
            ("Body", "position.y", bob(0, 0.012, 2.0, 4)), ("Body/Head/Jaw", "rotation.x", bob(8, 22, 2.0, 4)),
            ("Body/Head", "rotation.x", [(0, 10), (0.8, 25), (1.4, 25), (2.0, 10)]),
            ("Body/Head", "rotation.y", [(0, 0), (0.8, -15), (1.4, 10), (2.0, 0)]),
            ("Body/Tail", "rotation.y", [(0, 0), (0.5, 12), (1.0, -8), (1.5, 10), (2.0, 0)]),
        ], loop=True),
        "walk": k.clip("trot", "Hound walk (1.4 m/s): a stalking trot, diagonal legs together, head level.", 0.7, [
            ("Body", "position.y", bob(0, 0.025, 0.7)),
            ("Body/FrontLeft", "rotation.x", cycle(-25, 25, 0.7)), ("Body/BackRight", "rotation.x", cycle(-25, 25, 0.7)),
            ("Body/FrontRight", "rotation.x", cycle(25, -25, 0.7)), ("Body/BackLeft", "rotation.x", cycle(25, -25, 0.7)),
            ("Body/Head", "rotation.x", [(0, 15)], "constant"), ("Body/Tail", "rotation.y", [(0, -8), (0.35, 8), (0.7, -8)]),
        ], loop=True),
        "run": k.clip("gallop", "Hound run (6.5 m/s): a full gallop, the spine flexing, front legs and hind legs in pairs.", 0.4, [
            ("Body", "position.y", [(0, 0), (0.1, 0.12), (0.2, 0.02), (0.3, 0.08), (0.4, 0)]),
            ("Body", "rotation.x", [(0, -6), (0.2, 6), (0.4, -6)]),
            ("Body/FrontLeft", "rotation.x", cycle(-55, 40, 0.4)), ("Body/FrontRight", "rotation.x", [(0, -45), (0.2, 45), (0.4, -45)]),
            ("Body/BackLeft", "rotation.x", cycle(45, -50, 0.4)), ("Body/BackRight", "rotation.x", [(0, 35), (0.2, -55), (0.4, 35)]),
            ("Body/Head", "rotation.x", [(0, 0)], "constant"), ("Body/Head/Jaw", "rotation.x", [(0, 20)], "constant"),
            ("Body/Tail", "rotation.x", [(0, -110)], "constant"),
        ], loop=True),
        "attack": k.clip("bite", "Hound attack: crouches, lunges with the jaws snapping wide, and jerks its head to tear.", 0.65, [
            ("Body", "position.z", [(0, 0), (0.15, -0.12), (0.3, 0.4), (0.65, 0)]),
            ("Body", "rotation.x", [(0, 0), (0.15, 8), (0.3, -14), (0.65, 0)]),
            ("Body/Head/Jaw", "rotation.x", [(0, 5), (0.22, 50), (0.32, 5), (0.4, 40), (0.48, 5)]),
            ("Body/Head", "rotation.y", [(0, 0), (0.35, 0), (0.42, 25), (0.5, -25), (0.65, 0)]),
            ("Body/FrontLeft", "rotation.x", [(0, 0), (0.15, 20), (0.3, -50), (0.65, 0)]),
            ("Body/FrontRight", "rotation.x", [(0, 0), (0.15, 20), (0.3, -45), (0.65, 0)]),
        ]),
        "hit": k.clip("yelp", "Hound hit: a yelping flinch sideways, hindquarters dropping.", 0.4, [
            ("Body", "rotation.z", [(0, 0), (0.08, 15), (0.4, 0)]), ("Body", "rotation.x", [(0, 0), (0.08, -10), (0.4, 0)]),
            ("Body/Head", "rotation.x", [(0, 10), (0.08, -25), (0.4, 10)]), ("Body/Tail", "rotation.x", [(0, -135), (0.08, -175), (0.4, -135)]),
        ]),
        "jump": k.clip("leap", "Hound leap: a coiled spring, legs stretched fore and aft in flight.", 0.8, [
            ("Body", "rotation.x", [(0, 0), (0.15, 12), (0.3, -18), (0.6, 14), (0.8, 0)]),
            ("Body/FrontLeft", "rotation.x", [(0, 0), (0.15, 20), (0.35, -75), (0.7, -20), (0.8, 0)]),
            ("Body/FrontRight", "rotation.x", [(0, 0), (0.15, 20), (0.35, -70), (0.7, -15), (0.8, 0)]),
            ("Body/BackLeft", "rotation.x", [(0, 0), (0.15, -30), (0.35, 70), (0.8, 0)]),
            ("Body/BackRight", "rotation.x", [(0, 0), (0.15, -30), (0.35, 65), (0.8, 0)]),
        ]),
    }
    swim = k.clip("swim", "Hound swimming: head held high out of the water, legs paddling under it.", 0.6, [
        ("Body", "position.y", [(0, -0.35)], "constant"), ("Body", "rotation.x", [(0, -14)], "constant"),
        ("Body/Head", "rotation.x", [(0, -10)], "constant"),
        ("Body/FrontLeft", "rotation.x", cycle(-60, 10, 0.6)), ("Body/FrontRight", "rotation.x", cycle(10, -60, 0.6)),
        ("Body/BackLeft", "rotation.x", cycle(30, -20, 0.6)), ("Body/BackRight", "rotation.x", cycle(-20, 30, 0.6)),
        ("Body/Tail", "rotation.x", [(0, -100)], "constant"),
    ], loop=True)
    death = k.clip("death", "Hound death: the legs give, it rolls onto its side and lies still.", 1.0, [
        ("Body", "rotation.z", [(0, 0), (0.4, 15), (0.9, 88), (1.0, 90)]), ("Body", "position.y", [(0, 0), (0.9, -0.35)]),
        ("Body/Head", "rotation.x", [(0, 10), (0.9, 30)]), ("Body/Head/Jaw", "rotation.x", [(0, 5), (1.0, 18)]),
        ("Body/FrontLeft", "rotation.x", [(0, 0), (0.9, -30)]), ("Body/BackLeft", "rotation.x", [(0, 0), (0.9, 25)]),
        ("Body/Tail", "rotation.x", [(0, -135), (1.0, -175)]),
    ])
    locomotion_controller(k, """The hound: "AnimState" 0 idle, 1 trot, 2 gallop; "Attack" the bite; "Hit" the yelp; "Jump" the leap over a
gap. In water the agent swaps in animal_swim.controller.json.""", clips)
    single_controller(k, "swim", "The hound in the water: paddling, head up. Swapped in by the AI on a \"Water\" link.", swim)
    single_controller(k, "dead_body", "The hound's dead body rolls over once when it appears.", death)

    def leg(side, x, z):
        return pivot(side, [x, 0.58, z], [
            part("Leg", [0, -0.25, 0], [0.085, 0.27, 0.09], "Capsule", "npc_animal_fur"),
            part("Paw", [0, -0.54, 0.03], [0.085, 0.05, 0.12], "Box", "npc_animal_dark"),
        ])

    body = pivot("Body", [0, 0, 0], [
        part("Chest", [0, 0.68, 0.3], [0.36, 0.42, 0.46], "Sphere", "npc_animal_fur"),
        part("Barrel", [0, 0.66, -0.05], [0.3, 0.32, 0.86], "Sphere", "npc_animal_fur"),
        part("Haunch", [0, 0.66, -0.38], [0.3, 0.34, 0.34], "Sphere", "npc_animal_fur"),
        part("Hackle 1", [0, 0.9, 0.32], [0.06, 0.09, 0.05], "Box", "npc_animal_dark", rot=[-25, 0, 0]),
        part("Hackle 2", [0, 0.89, 0.18], [0.06, 0.1, 0.05], "Box", "npc_animal_dark", rot=[-25, 0, 0]),
        part("Hackle 3", [0, 0.86, 0.04], [0.06, 0.09, 0.05], "Box", "npc_animal_dark", rot=[-25, 0, 0]),
        part("Hackle 4", [0, 0.84, -0.1], [0.06, 0.08, 0.05], "Box", "npc_animal_dark", rot=[-25, 0, 0]),
        pivot("Head", [0, 0.82, 0.5], [
            part("Neck", [0, -0.04, -0.06], [0.16, 0.2, 0.2], "Sphere", "npc_animal_fur"),
            part("Skull", [0, 0.04, 0.1], [0.22, 0.2, 0.24], "Sphere", "npc_animal_fur"),
            part("Snout", [0, -0.01, 0.27], [0.11, 0.09, 0.2], "Box", "npc_animal_dark"),
            part("Ear L", [-0.07, 0.16, 0.04], [0.05, 0.11, 0.03], "Box", "npc_animal_dark", rot=[0, 0, 15]),
            part("Ear R", [0.07, 0.16, 0.04], [0.05, 0.11, 0.03], "Box", "npc_animal_dark", rot=[0, 0, -15]),
            part("Eye L", [-0.055, 0.07, 0.2], [0.035, 0.03, 0.02], "Sphere", "npc_animal_eyes"),
            part("Eye R", [0.055, 0.07, 0.2], [0.035, 0.03, 0.02], "Sphere", "npc_animal_eyes"),
            pivot("Jaw", [0, -0.05, 0.18], [
                part("Lower Jaw", [0, -0.02, 0.08], [0.09, 0.04, 0.18], "Box", "npc_animal_dark"),
                part("Teeth", [0, 0.01, 0.1], [0.08, 0.025, 0.15], "Box", "npc_animal_teeth"),
            ], rot=[5, 0, 0]),
        ], rot=[10, 0, 0]),
        leg("FrontLeft", -0.1, 0.34), leg("FrontRight", 0.1, 0.34), leg("BackLeft", -0.1, -0.38), leg("BackRight", 0.1, -0.38),
        pivot("Tail", [0, 0.72, -0.52], [part("Brush", [0, -0.22, 0], [0.07, 0.24, 0.07], "Capsule", "npc_animal_fur")], rot=[-135, 0, 0]),
    ])
    npc = {
        "name": "Hound", "layer": 13,
        "components": [
            {"type": "NavigationAgent", "fields": {"Radius": 0.35, "Height": 0.9, "AngularSpeed": 540}},
            {"type": "RigidBody", "fields": {"IsKinematic": True, "UseGravity": False}},
            {"type": "AI", "fields": {
                "objectWithAnims": {"ref": "./Model"}, "factionNum": 2, "runSpeed": 6.5, "walkSpeed": 1.4, "pickNextDestDist": 1.2,
                "tauntSnds": [{"asset": "audio/sfx/npc/animal_snarl.wav"}, {"asset": "audio/sfx/npc/animal_bark.wav"}], "tauntChance": 0.6, "tauntDelay": 2,
                "alertSnds": [{"asset": "audio/sfx/npc/animal_bark.wav"}],
                "patrolSnds": [{"asset": "audio/sfx/npc/animal_growl.wav"}], "patrolChance": 0.1, "patrolDelay": 8,
                "standSnds": [{"asset": "audio/sfx/npc/animal_growl.wav"}], "standChance": 0.1, "standDelay": 8,
                "footSteps": [{"asset": f"audio/sfx/npc/animal_paw_{i}.wav"} for i in (1, 2, 3)], "footStepVol": 0.4,
                "walkStepTime": 0.35, "runStepTime": 0.2, "shootRange": 1.9, "NewSRange": 1.5, "attackRange": 22, "listenRange": 40,
                "eyeHeight": 0.75, "sneakRangeMod": 0.5, "delayShootTime": 0.25, "JumpOnNavmeshlink": True, "JumpHumanOnNavmeshlink": True,
                "SwimOnNavmeshlink": True, "RangedAttackNewShootAngle": True,
                "AnimatorComponentBackup": {"asset": "animations/animal.controller.json"},
                "AnimatorComponentSwim": {"asset": "animations/animal_swim.controller.json"},
                "WalkClimbFlySwimAgentSpeedOnLink": 1.8, "JumpAgentSpeedOnLink": 6, "WalkSwimSpeed": 1.4, "RunSwimSpeed": 6.5,
                "JumpSound": {"asset": "audio/sfx/npc/animal_bark.wav"}, "HitSound": {"asset": "audio/sfx/npc/animal_snarl.wav"},
                "waitTime": 0.35, "DeadBodyController": {"asset": "animations/animal_dead_body.controller.json"}}},
            {"type": "NpcWeapon", "fields": {"kind": "Melee", "damage": 9, "meleeRange": 2.1,
                                              "fireSound": {"asset": "audio/sfx/npc/animal_snarl.wav"},
                                              "impactSound": {"asset": "audio/sfx/weapons/knife_hit_flesh.wav"}}},
            {"type": "DamageReceiver", "fields": {"hitPoints": 60, "initialHitPoints": 60}},
        ],
        "children": [
            zone("Body Zone", [0, 0.65, 0], "BoxCollider", {"Size": [0.36, 0.5, 1.1]}, 1),
            zone("Head Zone", [0, 0.85, 0.62], "SphereCollider", {"Radius": 0.15}, 2),
            {"name": "Model", "components": [{"type": "AnimationController", "fields": {"Asset": {"asset": "animations/animal.controller.json"}}}], "children": [body]},
        ],
    }
    return npc, """An animal (faction 2, the soldiers' side): a feral hound, low and long, bristling hackles, bared teeth and
eyeshine that catches any light. It trots on patrol, gallops when it hunts, bites (melee), jumps gaps ("Jump" and
"JumpHuman" links) and swims ("Water" links, with animal_swim.controller.json swapped in). "Model" is the AI's
objectWithAnims; the clips move "Body" and the leg, head, jaw and tail pivots under it."""


# ---- the companion ---------------------------------------------------------------------------------------------

def companion():
    rest = {("Body", "position.y"): 0, ("Body", "position.z"): 0, ("Body", "rotation.x"): 0, ("Body", "rotation.z"): 0,
            ("Body", "rotation.y"): 0, ("Body/Head", "rotation.x"): 0, ("Body/Head", "rotation.y"): 0,
            ("Body/LeftArm", "rotation.x"): -28, ("Body/RightArm", "rotation.x"): 0,
            ("Body/LeftLeg", "rotation.x"): 0, ("Body/RightLeg", "rotation.x"): 0, ("Body/LeftArm/Lantern", "rotation.x"): 28}
    k = Kind("companion", rest)
    clips = {
        "idle": k.clip("idle", "Companion idle: lantern held out, shifting her weight, glancing around nervously.", 3.0, [
            ("Body", "rotation.z", [(0, 0), (1.5, 2), (3.0, 0)]), ("Body", "position.y", bob(0, 0.012, 3.0, 2)),
            ("Body/Head", "rotation.y", [(0, 0), (0.6, -30), (1.2, -30), (1.5, 20), (2.4, 20), (3.0, 0)]),
            ("Body/RightArm", "rotation.x", [(0, 0), (1.5, -8), (3.0, 0)]),
        ], loop=True),
        "walk": k.clip("walk", "Companion walk (1.4 m/s): light quick steps, the lantern swinging a little.", 0.9, [
            ("Body", "position.y", bob(0, 0.03, 0.9)), ("Body", "rotation.z", [(0, 0), (0.225, 2), (0.45, 0), (0.675, -2), (0.9, 0)]),
            ("Body/LeftLeg", "rotation.x", cycle(-22, 22, 0.9)), ("Body/RightLeg", "rotation.x", cycle(22, -22, 0.9)),
            ("Body/RightArm", "rotation.x", cycle(-18, 18, 0.9)), ("Body/LeftArm", "rotation.x", cycle(-32, -24, 0.9)),
            ("Body/LeftArm/Lantern", "rotation.x", cycle(24, 34, 0.9)),
        ], loop=True),
        "run": k.clip("run", "Companion run (4.5 m/s): hurrying, the lantern bouncing and swinging wide.", 0.6, [
            ("Body", "position.y", bob(0, 0.07, 0.6)), ("Body", "rotation.x", [(0, 9)], "constant"),
            ("Body/LeftLeg", "rotation.x", cycle(-42, 38, 0.6)), ("Body/RightLeg", "rotation.x", cycle(38, -42, 0.6)),
            ("Body/RightArm", "rotation.x", cycle(-40, 35, 0.6)), ("Body/LeftArm", "rotation.x", cycle(-40, -20, 0.6)),
            ("Body/LeftArm/Lantern", "rotation.x", cycle(15, 45, 0.6)),
        ], loop=True),
        "attack": k.clip("throw", "Companion attack: winds back and hurls a stone overarm.", 0.8, [
            ("Body/RightArm", "rotation.x", [(0, 0), (0.25, 40), (0.35, -175), (0.5, -120), (0.8, 0)]),
            ("Body", "rotation.y", [(0, 0), (0.25, 25), (0.4, -15), (0.8, 0)]),
            ("Body", "rotation.x", [(0, 0), (0.25, -6), (0.4, 10), (0.8, 0)]),
            ("Body/LeftLeg", "rotation.x", [(0, 0), (0.25, -20), (0.8, 0)]),
        ]),
        "hit": k.clip("hit", "Companion hit: doubles over with a gasp, the lantern swinging.", 0.5, [
            ("Body", "rotation.x", [(0, 0), (0.1, 22), (0.5, 0)]), ("Body/Head", "rotation.x", [(0, 0), (0.1, 25), (0.5, 0)]),
            ("Body/RightArm", "rotation.x", [(0, 0), (0.1, -40), (0.5, 0)]),
            ("Body/LeftArm/Lantern", "rotation.x", [(0, 28), (0.1, -10), (0.3, 50), (0.5, 28)]),
        ]),
        "jump": k.clip("jump", "Companion jump: a hop over the gap, free arm out for balance.", 0.7, [
            ("Body", "position.y", [(0, 0), (0.12, -0.12), (0.35, 0.05), (0.7, 0)]),
            ("Body/LeftLeg", "rotation.x", [(0, 0), (0.15, -35), (0.4, -60), (0.7, 0)]),
            ("Body/RightLeg", "rotation.x", [(0, 0), (0.15, -35), (0.4, 20), (0.7, 0)]),
            ("Body/RightArm", "rotation.x", [(0, 0), (0.3, -90), (0.7, 0)]),
        ]),
        "climb": k.clip("climb", "Companion climb: one hand over the other up the ladder, the lantern hooked on her arm.", 1.0, [
            ("Body/RightArm", "rotation.x", cycle(-175, -125, 1.0)), ("Body/LeftArm", "rotation.x", cycle(-125, -170, 1.0)),
            ("Body/LeftLeg", "rotation.x", cycle(-10, -55, 1.0)), ("Body/RightLeg", "rotation.x", cycle(-55, -10, 1.0)),
            ("Body/LeftArm/Lantern", "rotation.x", [(0, 140)], "constant"), ("Body/Head", "rotation.x", [(0, -20)], "constant"),
        ], loop=True),
    }
    swim = k.clip("swim", "Companion swimming: breaststroke, head just above the water, the lantern held high.", 1.2, [
        ("Body", "rotation.x", [(0, 70)], "constant"), ("Body", "position.y", [(0, -0.9)], "constant"),
        ("Body/Head", "rotation.x", [(0, -55)], "constant"),
        ("Body/RightArm", "rotation.x", [(0, -170), (0.5, -100), (0.8, -60), (1.2, -170)]),
        ("Body/LeftArm", "rotation.x", [(0, -160)], "constant"), ("Body/LeftArm/Lantern", "rotation.x", [(0, 160)], "constant"),
        ("Body/LeftLeg", "rotation.x", cycle(10, 35, 1.2)), ("Body/RightLeg", "rotation.x", cycle(35, 10, 1.2)),
    ], loop=True)
    death = k.clip("death", "Companion death: she sinks to her knees and slumps onto her side, the lantern rolling away.", 1.4, [
        ("Body", "position.y", [(0, 0), (0.5, -0.45), (1.2, -0.2)]), ("Body", "rotation.z", [(0, 0), (0.5, 0), (1.2, 85)]),
        ("Body", "rotation.x", [(0, 0), (0.5, 15), (1.2, 5)]),
        ("Body/LeftLeg", "rotation.x", [(0, 0), (0.5, -80), (1.2, -60)]), ("Body/RightLeg", "rotation.x", [(0, 0), (0.5, -75), (1.2, -40)]),
        ("Body/Head", "rotation.x", [(0, 0), (0.5, 30), (1.2, 20)]), ("Body/LeftArm", "rotation.x", [(0, -28), (1.2, -90)]),
        ("Body/LeftArm/Lantern", "rotation.x", [(0, 28), (1.2, 90)]),
    ])
    locomotion_controller(k, """The companion: "AnimState" 0 idle, 1 walk, 2 run; "Attack" throws a stone; "Hit" the gasp; "Jump" the hop and
"Climb" the ladder; in water the agent swaps in companion_swim.controller.json.""", clips)
    single_controller(k, "swim", "The companion in the water: breaststroke, lantern held high. Swapped in on a \"Water\" link.", swim)
    single_controller(k, "dead_body", "The companion's body slumps once when it appears.", death)

    body = pivot("Body", [0, 0, 0], [
        part("Coat", [0, 1.18, 0], [0.4, 0.48, 0.25], "Box", "npc_companion_coat"),
        part("Coat Tail", [0, 0.78, -0.01], [0.44, 0.42, 0.3], "Cylinder", "npc_companion_coat"),
        part("Scarf", [0, 1.44, 0.01], [0.26, 0.08, 0.24], "Cylinder", "npc_companion_scarf"),
        part("Scarf End", [0.09, 1.3, 0.13], [0.07, 0.2, 0.03], "Box", "npc_companion_scarf"),
        pivot("Head", [0, 1.47, 0], [
            part("Neck", [0, 0.03, 0], [0.09, 0.05, 0.09], "Cylinder", "npc_companion_skin"),
            part("Face", [0, 0.16, 0.02], [0.19, 0.24, 0.21], "Sphere", "npc_companion_skin"),
            part("Hair", [0, 0.2, -0.025], [0.22, 0.25, 0.22], "Sphere", "npc_companion_hair"),
            part("Braid", [0, 0.02, -0.12], [0.06, 0.16, 0.06], "Capsule", "npc_companion_hair", rot=[-15, 0, 0]),
            part("Eye L", [-0.04, 0.17, 0.115], [0.022, 0.016, 0.01], "Sphere", "npc_soldier_gear"),
            part("Eye R", [0.04, 0.17, 0.115], [0.022, 0.016, 0.01], "Sphere", "npc_soldier_gear"),
            # The mouth is a dark slit that the chin uncovers as it drops: the lip-sync turns "Jaw" when she speaks.
            part("Mouth", [0, 0.085, 0.112], [0.05, 0.018, 0.012], "Box", "npc_monster_flesh"),
            pivot("Jaw", [0, 0.1, 0.03], [
                part("Chin", [0, -0.045, 0.05], [0.11, 0.055, 0.1], "Sphere", "npc_companion_skin"),
            ]),
        ]),
        pivot("LeftArm", [-0.26, 1.38, 0], [
            part("Sleeve", [0, -0.26, 0], [0.1, 0.27, 0.1], "Capsule", "npc_companion_coat"),
            part("Hand", [0, -0.55, 0], [0.075, 0.09, 0.08], "Sphere", "npc_companion_skin"),
            # The lantern hangs from her left hand: the warm light that marks her as a friend in the dark.
            pivot("Lantern", [0, -0.58, 0.02], [
                part("Bail", [0, -0.05, 0], [0.02, 0.1, 0.02], "Box", "npc_lantern_frame"),
                part("Cap", [0, -0.11, 0], [0.12, 0.04, 0.12], "Cylinder", "npc_lantern_frame"),
                part("Glass", [0, -0.22, 0], [0.1, 0.16, 0.1], "Cylinder", "npc_lantern_glass"),
                part("Base", [0, -0.32, 0], [0.13, 0.04, 0.13], "Cylinder", "npc_lantern_frame"),
                {"name": "Flame", "position": [0, -0.2, 0],
                 "components": [{"type": "Light", "fields": {"Kind": "Point", "Color": "#ffa850", "Intensity": 2.4, "Range": 8}},
                                {"type": "Flicker", "fields": {"Phase": 5}}]},
            ], rot=[28, 0, 0]),
        ], rot=[-28, 0, 0]),
        pivot("RightArm", [0.26, 1.38, 0], [
            part("Sleeve", [0, -0.26, 0], [0.1, 0.27, 0.1], "Capsule", "npc_companion_coat"),
            part("Hand", [0, -0.55, 0], [0.075, 0.09, 0.08], "Sphere", "npc_companion_skin"),
        ]),
        pivot("LeftLeg", [-0.09, 0.72, 0], [
            part("Legging", [0, -0.33, 0], [0.12, 0.34, 0.12], "Capsule", "npc_soldier_gear"),
            part("Shoe", [0, -0.68, 0.03], [0.1, 0.08, 0.22], "Box", "npc_companion_hair")]),
        pivot("RightLeg", [0.09, 0.72, 0], [
            part("Legging", [0, -0.33, 0], [0.12, 0.34, 0.12], "Capsule", "npc_soldier_gear"),
            part("Shoe", [0, -0.68, 0.03], [0.1, 0.08, 0.22], "Box", "npc_companion_hair")]),
    ])
    line = lambda n: {"asset": f"audio/voice/companion_{n}.wav"}
    npc = {
        "name": "Companion", "layer": 13,
        "components": [
            {"type": "NavigationAgent", "fields": {"Radius": 0.3, "Height": 1.65, "AngularSpeed": 360}},
            {"type": "RigidBody", "fields": {"IsKinematic": True, "UseGravity": False}},
            {"type": "AI", "fields": {
                "objectWithAnims": {"ref": "./Model"}, "factionNum": 1, "followOnUse": True, "runSpeed": 4.5, "walkSpeed": 1.4,
                "pickNextDestDist": 2.0, "tauntSnds": [line("something_there")], "tauntChance": 0.3, "tauntDelay": 6,
                "alertSnds": [line("look_out")], "standSnds": [line("hear_that"), line("stay_close")], "standChance": 0.05, "standDelay": 15,
                "patrolSnds": [line("stay_close")], "patrolChance": 0.04, "patrolDelay": 20,
                "followFx1": line("follow_you"), "stayFx1": line("stay_close"),
                "footSteps": [{"asset": f"audio/sfx/npc/light_step_{i}.wav"} for i in (1, 2, 3)], "footStepVol": 0.35,
                "walkStepTime": 0.48, "runStepTime": 0.3, "shootRange": 11, "NewSRange": 4, "attackRange": 20, "listenRange": 28,
                "eyeHeight": 1.55, "delayShootTime": 0.3, "shotDuration": 0.6, "ClimbOnNavmeshlink": True,
                "ClimbHumanOnNavmeshlink": True, "JumpHumanOnNavmeshlink": True, "SwimOnNavmeshlink": True,
                "AnimatorComponentBackup": {"asset": "animations/companion.controller.json"},
                "AnimatorComponentSwim": {"asset": "animations/companion_swim.controller.json"},
                "WalkClimbFlySwimAgentSpeedOnLink": 1.3, "WalkSwimSpeed": 1.4, "RunSwimSpeed": 4.5,
                "JumpSound": {"asset": "audio/sfx/player/jump.wav"}, "waitTime": 0.5,
                "DeadBodyController": {"asset": "animations/companion_dead_body.controller.json"}}},
            {"type": "NpcWeapon", "fields": {"kind": "Thrown", "damage": 14, "throwSpeed": 12,
                                              "muzzle": {"ref": "./Model/Body/RightArm/Hand"},
                                              "fireSound": {"asset": "audio/sfx/weapons/knife_swing.wav"},
                                              "impactSound": {"asset": "audio/sfx/weapons/bullet_impact_stone.wav"}}},
            {"type": "DamageReceiver", "fields": {"hitPoints": 120, "initialHitPoints": 120}},
            # Her jaw follows the loudness of what her voice plays ("Voice": the source her lines are spoken on).
            {"type": "LipSyncComponent", "fields": {"audioSource": {"ref": "./Voice", "component": "AudioSource"},
                                                    "jaw": {"ref": "./Model/Body/Head/Jaw"}}},
        ],
        "children": [
            zone("Torso Zone", [0, 0.95, 0], "CapsuleCollider", {"Radius": 0.25, "Height": 1.4}, 1, tag="Usable"),
            zone("Head Zone", [0, 1.63, 0.02], "SphereCollider", {"Radius": 0.13}, 3, tag="Usable"),
            {"name": "Voice", "position": [0, 1.6, 0.05],
             "components": [{"type": "AudioSource", "fields": {"Bus": "Voice", "SpatialBlend": 1, "MinDistance": 2, "MaxDistance": 25}}]},
            {"name": "Model", "components": [{"type": "AnimationController", "fields": {"Asset": {"asset": "animations/companion.controller.json"}}}], "children": [body]},
        ],
    }
    return npc, """A companion (faction 1, friendly to the player): a young woman in a blue coat and an ochre scarf carrying a
lit lantern, 1.65 m. She fights monsters and soldiers by throwing stones, climbs ladders ("Climb", "ClimbHuman"),
hops gaps ("JumpHuman") and swims ("Water", with companion_swim.controller.json swapped in). Turn on followPlayer
to have her follow. "Model" is the AI's objectWithAnims; the clips move "Body" and the pivots under it."""


def main():
    for name, (about, data) in MATERIALS.items():
        write(f"materials/{name}.material.json", comment(about) + json.dumps(data) + "\n")
    for make, file in ((soldier, "npc_soldier"), (monster, "npc_monster"), (animal, "npc_animal"), (companion, "npc_companion")):
        root, about = make()
        write(f"templates/{file}.template.json",
              comment(about + "\nMade by tools/npc/make-npc-bodies.py.") + json.dumps({"objects": [root]}, indent=1) + "\n")


if __name__ == "__main__":
    main()
