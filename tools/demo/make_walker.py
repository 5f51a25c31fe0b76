#!/usr/bin/env python3
"""Writes the demo's walker: demo/content/demo/walker.gltf, a figure of boxes (body, head, arms and legs on
their own joints) with a one-second looping "walk" clip that swings the limbs and a two-second "idle" clip
of standing and breathing."""
import base64, json, math, struct, os

# a box of the given size whose top face centre is at the node's origin when `hang` (limbs), else centred
def box(sx, sy, sz, hang):
    faces = [((1, 0, 0), (0, 0, -1), (0, 1, 0)), ((-1, 0, 0), (0, 0, 1), (0, 1, 0)),
             ((0, 1, 0), (1, 0, 0), (0, 0, -1)), ((0, -1, 0), (1, 0, 0), (0, 0, 1)),
             ((0, 0, 1), (1, 0, 0), (0, 1, 0)), ((0, 0, -1), (-1, 0, 0), (0, 1, 0))]
    size = (sx, sy, sz)
    shift = (0, -sy / 2 if hang else 0, 0)
    pos, nor, idx = [], [], []
    for n, u, v in faces:
        base = len(pos)
        for su, sv in ((-1, -1), (1, -1), (1, 1), (-1, 1)):
            pos.append(tuple(0.5 * size[i] * (n[i] + su * u[i] + sv * v[i]) + shift[i] for i in range(3)))
            nor.append(n)
        idx += [base, base + 1, base + 2, base, base + 2, base + 3]
    return pos, nor, idx

blob = bytearray()
views, accessors, meshes = [], [], []

def add_view(data):
    while len(blob) % 4:
        blob.append(0)
    views.append({"buffer": 0, "byteOffset": len(blob), "byteLength": len(data)})
    blob.extend(data)
    return len(views) - 1

def add_accessor(data, count, kind, ctype=5126, minmax=None):
    a = {"bufferView": add_view(data), "componentType": ctype, "count": count, "type": kind}
    if minmax:
        a["min"], a["max"] = minmax
    accessors.append(a)
    return len(accessors) - 1

def add_mesh(name, shape, material):
    pos, nor, idx = shape
    p = add_accessor(b''.join(struct.pack('<3f', *x) for x in pos), len(pos), "VEC3",
                     minmax=([min(x[i] for x in pos) for i in range(3)], [max(x[i] for x in pos) for i in range(3)]))
    n = add_accessor(b''.join(struct.pack('<3f', *x) for x in nor), len(nor), "VEC3")
    i = add_accessor(b''.join(struct.pack('<H', x) for x in idx), len(idx), "SCALAR", ctype=5123)
    meshes.append({"name": name, "primitives": [{"attributes": {"POSITION": p, "NORMAL": n}, "indices": i, "material": material}]})
    return len(meshes) - 1

materials = [
    {"name": "shirt", "pbrMetallicRoughness": {"baseColorFactor": [0.20, 0.62, 0.55, 1]}},
    {"name": "trousers", "pbrMetallicRoughness": {"baseColorFactor": [0.22, 0.24, 0.36, 1]}},
    {"name": "skin", "pbrMetallicRoughness": {"baseColorFactor": [0.93, 0.76, 0.62, 1]}},
]
torso = add_mesh("torso", box(0.56, 0.62, 0.30, False), 0)
head = add_mesh("head", box(0.30, 0.30, 0.30, False), 2)
arm = add_mesh("arm", box(0.14, 0.58, 0.14, True), 0)
leg = add_mesh("leg", box(0.18, 0.80, 0.18, True), 1)

nodes = [
    {"name": "Walker", "children": [1]},
    {"name": "Body", "translation": [0, 1.11, 0], "mesh": torso, "children": [2, 3, 5, 7, 9]},
    {"name": "Head", "translation": [0, 0.50, 0], "mesh": head},
    {"name": "ShoulderL", "translation": [0.36, 0.28, 0], "children": [4]},
    {"name": "ArmL", "mesh": arm},
    {"name": "ShoulderR", "translation": [-0.36, 0.28, 0], "children": [6]},
    {"name": "ArmR", "mesh": arm},
    {"name": "HipL", "translation": [0.14, -0.31, 0], "children": [8]},
    {"name": "LegL", "mesh": leg},
    {"name": "HipR", "translation": [-0.14, -0.31, 0], "children": [10]},
    {"name": "LegR", "mesh": leg},
]

# each clip: keys at the given times, one channel per animated node
def clip(name, times, tracks):
    time_acc = add_accessor(b''.join(struct.pack('<f', t) for t in times), len(times), "SCALAR", minmax=([times[0]], [times[-1]]))
    channels, samplers = [], []
    for node, path, data, kind in tracks:
        samplers.append({"input": time_acc, "output": add_accessor(data, len(times), kind), "interpolation": "LINEAR"})
        channels.append({"sampler": len(samplers) - 1, "target": {"node": node, "path": path}})
    return {"name": name, "samplers": samplers, "channels": channels}

def about_x(angles):
    return b''.join(struct.pack('<4f', math.sin(a / 2), 0, 0, math.cos(a / 2)) for a in angles)

def heights(values):
    return b''.join(struct.pack('<3f', 0, y, 0) for y in values)

# the walk: keys every eighth of a second over one second, the limbs swinging and the body bobbing
walk_times = [k / 8 for k in range(9)]
def swing(phase, degrees):
    return [math.sin(2 * math.pi * t + phase) * math.radians(degrees) for t in walk_times]
walk = clip("walk", walk_times, [
    (7, "rotation", about_x(swing(0, 28)), "VEC4"),
    (9, "rotation", about_x(swing(math.pi, 28)), "VEC4"),
    (3, "rotation", about_x(swing(math.pi, 24)), "VEC4"),
    (5, "rotation", about_x(swing(0, 24)), "VEC4"),
    (1, "translation", heights([1.11 + 0.04 * abs(math.sin(2 * math.pi * t)) for t in walk_times]), "VEC3"),
])

# the idle: two seconds of standing, the legs straight, the arms hanging with a little sway, a slow breath
idle_times = [k / 4 for k in range(9)]
def sway(degrees):
    return [math.sin(math.pi * t) * math.radians(degrees) for t in idle_times]
idle = clip("idle", idle_times, [
    (7, "rotation", about_x([0] * len(idle_times)), "VEC4"),
    (9, "rotation", about_x([0] * len(idle_times)), "VEC4"),
    (3, "rotation", about_x(sway(4)), "VEC4"),
    (5, "rotation", about_x(sway(-4)), "VEC4"),
    (1, "translation", heights([1.11 + 0.012 * math.sin(math.pi * t) for t in idle_times]), "VEC3"),
])

doc = {
    "asset": {"version": "2.0", "generator": "zanthel demo"},
    "scene": 0,
    "scenes": [{"nodes": [0]}],
    "nodes": nodes,
    "meshes": meshes,
    "materials": materials,
    "animations": [walk, idle],
    "buffers": [{"byteLength": len(blob), "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(blob)).decode()}],
    "bufferViews": views,
    "accessors": accessors,
}
out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'walker.gltf')
with open(out, 'w') as f:
    json.dump(doc, f, indent=1)
print(out)
