#!/usr/bin/env python3
"""Writes the demo's role as separately made parts on one skeleton, under demo/content/demo/:

- role_skeleton.gltf: the skeleton alone (Root at the feet > Hips > Spine > Head) with a looping two-second
  "idle" clip (the hips bob, the spine sways, the head nods);
- role_body.gltf, role_head.gltf, role_hat.gltf: a blocky body (legs, torso with a belt, arms, hands; bones
  Hips and Spine), a head with eyes (bone Head) and a hat with a brim and a band (bone Head). Each carries its
  own copy of the skeleton's nodes, its own skin and one small texture of colour columns (an embedded PNG);
  every face takes one column's colour through its uvs, so the parts keep their colours in a shared atlas.

The demo binds the parts to the skeleton by bone name and merges them into one skinned mesh at start."""
import base64, json, math, os, struct, zlib

HERE = os.path.dirname(__file__)
OUT = os.path.join(HERE, '..', '..', 'demo', 'content', 'demo')

# the skeleton: (name, parent index, height above the feet)
BONES = [("Root", -1, 0.0), ("Hips", 0, 0.8), ("Spine", 1, 1.15), ("Head", 2, 1.55)]
HIPS, SPINE, HEAD = 1, 2, 3

def png(columns):
    """An 8 x 8 image of four colour columns, two pixels wide each (RGBA)."""
    row = b''.join(bytes(columns[x // 2]) + b'\xff' for x in range(8))
    raw = b''.join(b'\x00' + row for _ in range(8))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', 8, 8, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

def column_uv(c):
    # the middle of column c, half way up: away from the texture's edges, so no neighbour bleeds in
    return ((2 * c + 1) / 8.0, 0.5)

class Prim:
    def __init__(self):
        self.pos, self.nor, self.uv, self.joints, self.weights, self.idx = [], [], [], [], [], []

    def quad(self, corners, normal, weights_of, column):
        base = len(self.pos)
        for c in corners:
            self.pos.append(c)
            self.nor.append(normal)
            self.uv.append(column_uv(column))
            w = weights_of(c)
            self.joints.append([a for a, _ in w] + [0] * (4 - len(w)))
            self.weights.append([b for _, b in w] + [0.0] * (4 - len(w)))
        # counter-clockwise seen from outside, as the format has it
        self.idx += [base, base + 1, base + 2, base, base + 2, base + 3]

    def box(self, lo, hi, weights_of, column, rings=1):
        """A box from lo to hi of one colour column; its sides cut into rings along y so that it can bend."""
        x0, y0, z0 = lo
        x1, y1, z1 = hi
        ys = [y0 + (y1 - y0) * i / rings for i in range(rings + 1)]
        for a, b in zip(ys, ys[1:]):
            self.quad([(x0, a, z1), (x1, a, z1), (x1, b, z1), (x0, b, z1)], (0, 0, 1), weights_of, column)
            self.quad([(x1, a, z0), (x0, a, z0), (x0, b, z0), (x1, b, z0)], (0, 0, -1), weights_of, column)
            self.quad([(x1, a, z1), (x1, a, z0), (x1, b, z0), (x1, b, z1)], (1, 0, 0), weights_of, column)
            self.quad([(x0, a, z0), (x0, a, z1), (x0, b, z1), (x0, b, z0)], (-1, 0, 0), weights_of, column)
        self.quad([(x0, y1, z1), (x1, y1, z1), (x1, y1, z0), (x0, y1, z0)], (0, 1, 0), weights_of, column)
        self.quad([(x0, y0, z0), (x1, y0, z0), (x1, y0, z1), (x0, y0, z1)], (0, -1, 0), weights_of, column)

def torso_weights(y):
    # hips at the bottom, the spine from the chest up, blended between
    if y <= 0.8:
        return [(0, 1.0)]
    if y >= 1.15:
        return [(1, 1.0)]
    t = (y - 0.8) / 0.35
    return [(0, 1.0 - t), (1, t)]

def one(j):
    return lambda c: [(j, 1.0)]

# body: joints [Hips, Spine]; columns trousers, shirt, belt, hands
body = Prim()
TROUSERS, SHIRT, BELT, HANDS = 0, 1, 2, 3
for side in (-1, 1):
    body.box((side * 0.17 - 0.11, 0.0, -0.12), (side * 0.17 + 0.11, 0.82, 0.12), one(0), TROUSERS)
    body.box((side * 0.40 - 0.08, 0.78, -0.09), (side * 0.40 + 0.08, 1.45, 0.09), one(1), SHIRT)
    body.box((side * 0.40 - 0.07, 0.64, -0.08), (side * 0.40 + 0.07, 0.78, 0.08), one(1), HANDS)
body.box((-0.31, 0.78, -0.17), (0.31, 1.5, 0.17), lambda c: torso_weights(c[1]), SHIRT, rings=4)
body.box((-0.33, 0.8, -0.19), (0.33, 0.9, 0.19), one(0), BELT)

# head: joint [Head]; columns skin, eyes, mouth, hair; it faces -z, towards the camera
head = Prim()
SKIN, EYES, MOUTH, HAIR = 0, 1, 2, 3
head.box((-0.17, 1.5, -0.17), (0.17, 1.86, 0.17), one(0), SKIN)
for side in (-1, 1):
    head.box((side * 0.075 - 0.035, 1.7, -0.19), (side * 0.075 + 0.035, 1.76, -0.16), one(0), EYES)
head.box((-0.06, 1.59, -0.185), (0.06, 1.62, -0.16), one(0), MOUTH)
head.box((-0.18, 1.62, 0.1), (0.18, 1.84, 0.19), one(0), HAIR)

# hat: joint [Head]; columns crown, brim, band, unused
hat = Prim()
CROWN, BRIM, BAND = 0, 1, 2
hat.box((-0.3, 1.85, -0.3), (0.3, 1.9, 0.3), one(0), BRIM)
hat.box((-0.16, 1.9, -0.16), (0.16, 1.96, 0.16), one(0), BAND)
hat.box((-0.15, 1.96, -0.15), (0.15, 2.16, 0.15), one(0), CROWN)

class Doc:
    def __init__(self):
        self.blob = bytearray()
        self.views, self.accessors = [], []

    def add(self, data, fmt, count, kind, ctype, extra=None):
        while len(self.blob) % 4:
            self.blob += b'\x00'
        start = len(self.blob)
        for d in data:
            self.blob += struct.pack(fmt, *d) if isinstance(d, (list, tuple)) else struct.pack(fmt, d)
        self.views.append({"buffer": 0, "byteOffset": start, "byteLength": len(self.blob) - start})
        a = {"bufferView": len(self.views) - 1, "componentType": ctype, "count": count, "type": kind}
        if extra:
            a.update(extra)
        self.accessors.append(a)
        return len(self.accessors) - 1

    def finish(self, doc):
        doc["buffers"] = [{"byteLength": len(self.blob),
                           "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(self.blob)).decode()}]
        doc["bufferViews"] = self.views
        doc["accessors"] = self.accessors
        return doc

def skeleton_nodes():
    nodes = []
    for i, (name, parent, height) in enumerate(BONES):
        up = height - (BONES[parent][2] if parent >= 0 else 0.0)
        node = {"name": name}
        if up:
            node["translation"] = [0, up, 0]
        children = [j for j, b in enumerate(BONES) if b[1] == i]
        if children:
            node["children"] = children
        nodes.append(node)
    return nodes

def part(name, prim, joints, columns):
    d = Doc()
    lo = [min(v[k] for v in prim.pos) for k in range(3)]
    hi = [max(v[k] for v in prim.pos) for k in range(3)]
    attrs = {
        "POSITION": d.add(prim.pos, '<3f', len(prim.pos), "VEC3", 5126, {"min": lo, "max": hi}),
        "NORMAL": d.add(prim.nor, '<3f', len(prim.nor), "VEC3", 5126),
        "TEXCOORD_0": d.add(prim.uv, '<2f', len(prim.uv), "VEC2", 5126),
        "JOINTS_0": d.add(prim.joints, '<4B', len(prim.joints), "VEC4", 5121),
        "WEIGHTS_0": d.add(prim.weights, '<4f', len(prim.weights), "VEC4", 5126),
    }
    indices = d.add(prim.idx, '<H', len(prim.idx), "SCALAR", 5123)
    # inverse bind matrices (column-major): each joint stands upright at its height
    ibm = d.add([[1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, -BONES[j][2], 0, 1] for j in joints], '<16f', len(joints), "MAT4", 5126)
    nodes = skeleton_nodes()
    nodes.append({"name": name, "mesh": 0, "skin": 0})
    doc = {
        "asset": {"version": "2.0", "generator": "zanthel demo"},
        "scene": 0,
        "scenes": [{"nodes": [0, len(nodes) - 1]}],
        "nodes": nodes,
        "skins": [{"joints": joints, "inverseBindMatrices": ibm, "skeleton": 0}],
        "meshes": [{"name": name, "primitives": [{"attributes": attrs, "indices": indices, "material": 0}]}],
        "materials": [{"name": name, "pbrMetallicRoughness": {"baseColorTexture": {"index": 0}, "metallicFactor": 0}}],
        "textures": [{"source": 0, "sampler": 0}],
        "samplers": [{"magFilter": 9728, "minFilter": 9728, "wrapS": 33071, "wrapT": 33071}],
        "images": [{"name": name, "uri": "data:image/png;base64," + base64.b64encode(png(columns)).decode()}],
    }
    return d.finish(doc)

def about(axis, degrees):
    h = math.radians(degrees) / 2
    s = math.sin(h)
    return [axis[0] * s, axis[1] * s, axis[2] * s, math.cos(h)]

def skeleton():
    d = Doc()
    times = [i * 0.25 for i in range(9)]
    phase = [2 * math.pi * t / 2.0 for t in times]
    time_acc = d.add(times, '<f', len(times), "SCALAR", 5126, {"min": [0], "max": [2]})
    samplers, channels = [], []
    def channel(node, path, values, kind, fmt):
        samplers.append({"input": time_acc, "output": d.add(values, fmt, len(values), kind, 5126), "interpolation": "LINEAR"})
        channels.append({"sampler": len(samplers) - 1, "target": {"node": node, "path": path}})
    # breathing: the hips sink a little twice a cycle; the spine sways side to side; the head nods
    channel(HIPS, "translation", [[0, 0.8 - 0.015 * (1 - math.cos(2 * p)), 0] for p in phase], "VEC3", '<3f')
    channel(SPINE, "rotation", [about((0, 0, 1), 6 * math.sin(p)) for p in phase], "VEC4", '<4f')
    channel(HEAD, "rotation", [about((1, 0, 0), 7 * math.sin(p + 1.2)) for p in phase], "VEC4", '<4f')
    doc = {
        "asset": {"version": "2.0", "generator": "zanthel demo"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": skeleton_nodes(),
        "animations": [{"name": "idle", "samplers": samplers, "channels": channels}],
    }
    return d.finish(doc)

FILES = {
    "role_skeleton.gltf": skeleton(),
    "role_body.gltf": part("role_body", body, [HIPS, SPINE],
                           [(46, 52, 74), (46, 140, 158), (110, 70, 40), (237, 189, 153)]),
    "role_head.gltf": part("role_head", head, [HEAD],
                           [(237, 189, 153), (30, 30, 40), (170, 70, 70), (90, 55, 35)]),
    "role_hat.gltf": part("role_hat", hat, [HEAD],
                          [(196, 48, 48), (120, 26, 30), (240, 196, 60), (255, 255, 255)]),
}
for file, doc in FILES.items():
    out = os.path.join(OUT, file)
    with open(out, 'w') as f:
        json.dump(doc, f, indent=1)
    print(out)
