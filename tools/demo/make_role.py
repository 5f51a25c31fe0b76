#!/usr/bin/env python3
"""Writes the demo's role, demo/content/demo/role.gltf: a blocky figure with a skin of three bones (hips,
spine, head). Legs follow the hips, the torso bends from the hips into the spine, arms follow the spine and
the head its own bone; the body is one primitive (teal), head and hands another (skin colour)."""
import base64, json, os, struct

HIPS, SPINE, HEAD = 0, 1, 2
JOINT_Y = {HIPS: 0.8, SPINE: 1.15, HEAD: 1.55}

def torso_weights(y):
    # hips at the bottom, the spine from the middle up, blended between
    if y <= 0.8:
        return [(HIPS, 1.0)]
    if y >= 1.15:
        return [(SPINE, 1.0)]
    t = (y - 0.8) / 0.35
    return [(HIPS, 1.0 - t), (SPINE, t)]

class Prim:
    def __init__(self):
        self.pos, self.nor, self.joints, self.weights, self.idx = [], [], [], [], []

    def quad(self, corners, normal, weights_of):
        base = len(self.pos)
        for c in corners:
            self.pos.append(c)
            self.nor.append(normal)
            w = weights_of(c)
            j = [a for a, _ in w] + [0] * (4 - len(w))
            v = [b for _, b in w] + [0.0] * (4 - len(w))
            self.joints.append(j)
            self.weights.append(v)
        # counter-clockwise seen from outside, as the format has it
        self.idx += [base, base + 1, base + 2, base, base + 2, base + 3]

    def box(self, lo, hi, weights_of, rings=1):
        """A box from lo to hi; its sides cut into rings along y so that it can bend."""
        x0, y0, z0 = lo
        x1, y1, z1 = hi
        ys = [y0 + (y1 - y0) * i / rings for i in range(rings + 1)]
        for a, b in zip(ys, ys[1:]):
            self.quad([(x0, a, z1), (x1, a, z1), (x1, b, z1), (x0, b, z1)], (0, 0, 1), weights_of)
            self.quad([(x1, a, z0), (x0, a, z0), (x0, b, z0), (x1, b, z0)], (0, 0, -1), weights_of)
            self.quad([(x1, a, z1), (x1, a, z0), (x1, b, z0), (x1, b, z1)], (1, 0, 0), weights_of)
            self.quad([(x0, a, z0), (x0, a, z1), (x0, b, z1), (x0, b, z0)], (-1, 0, 0), weights_of)
        self.quad([(x0, y1, z1), (x1, y1, z1), (x1, y1, z0), (x0, y1, z0)], (0, 1, 0), weights_of)
        self.quad([(x0, y0, z0), (x1, y0, z0), (x1, y0, z1), (x0, y0, z1)], (0, -1, 0), weights_of)

body, skin = Prim(), Prim()
hips = lambda c: [(HIPS, 1.0)]
spine = lambda c: [(SPINE, 1.0)]
head = lambda c: [(HEAD, 1.0)]
torso = lambda c: torso_weights(c[1])
for side in (-1, 1):
    body.box((side * 0.17 - 0.11, 0.0, -0.12), (side * 0.17 + 0.11, 0.82, 0.12), hips)
    body.box((side * 0.40 - 0.08, 0.78, -0.09), (side * 0.40 + 0.08, 1.45, 0.09), spine)
    skin.box((side * 0.40 - 0.07, 0.64, -0.08), (side * 0.40 + 0.07, 0.78, 0.08), spine)
body.box((-0.31, 0.78, -0.17), (0.31, 1.5, 0.17), torso, rings=4)
skin.box((-0.17, 1.5, -0.17), (0.17, 1.86, 0.17), head)

blob = bytearray()
views, accessors = [], []

def add(data, fmt, count, kind, ctype, extra=None):
    global blob
    while len(blob) % 4:
        blob += b'\x00'
    start = len(blob)
    for d in data:
        blob += struct.pack(fmt, *d) if isinstance(d, (list, tuple)) else struct.pack(fmt, d)
    views.append({"buffer": 0, "byteOffset": start, "byteLength": len(blob) - start})
    a = {"bufferView": len(views) - 1, "componentType": ctype, "count": count, "type": kind}
    if extra:
        a.update(extra)
    accessors.append(a)
    return len(accessors) - 1

prims = []
for i, p in enumerate((body, skin)):
    lo = [min(v[k] for v in p.pos) for k in range(3)]
    hi = [max(v[k] for v in p.pos) for k in range(3)]
    attrs = {
        "POSITION": add(p.pos, '<3f', len(p.pos), "VEC3", 5126, {"min": lo, "max": hi}),
        "NORMAL": add(p.nor, '<3f', len(p.nor), "VEC3", 5126),
        "JOINTS_0": add(p.joints, '<4B', len(p.joints), "VEC4", 5121),
        "WEIGHTS_0": add(p.weights, '<4f', len(p.weights), "VEC4", 5126),
    }
    prims.append({"attributes": attrs, "indices": add(p.idx, '<H', len(p.idx), "SCALAR", 5123), "material": i})

# inverse bind matrices (column-major): each joint stands upright at its height
ibm = []
for j in (HIPS, SPINE, HEAD):
    ibm.append([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -JOINT_Y[j], 0, 1])
ibm_acc = add(ibm, '<16f', 3, "MAT4", 5126)

doc = {
    "asset": {"version": "2.0", "generator": "zanthel demo"},
    "scene": 0,
    "scenes": [{"nodes": [0, 1]}],
    "nodes": [
        {"name": "Body", "mesh": 0, "skin": 0},
        {"name": "Hips", "translation": [0, JOINT_Y[HIPS], 0], "children": [2]},
        {"name": "Spine", "translation": [0, JOINT_Y[SPINE] - JOINT_Y[HIPS], 0], "children": [3]},
        {"name": "Head", "translation": [0, JOINT_Y[HEAD] - JOINT_Y[SPINE], 0]},
    ],
    "skins": [{"joints": [1, 2, 3], "inverseBindMatrices": ibm_acc, "skeleton": 1}],
    "meshes": [{"name": "role", "primitives": prims}],
    "materials": [
        {"name": "cloth", "pbrMetallicRoughness": {"baseColorFactor": [0.18, 0.55, 0.62, 1]}},
        {"name": "skin", "pbrMetallicRoughness": {"baseColorFactor": [0.93, 0.74, 0.6, 1]}},
    ],
    "buffers": [{"byteLength": len(blob), "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(blob)).decode()}],
    "bufferViews": views,
    "accessors": accessors,
}
out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'role.gltf')
with open(out, 'w') as f:
    json.dump(doc, f, indent=1)
print(out)
