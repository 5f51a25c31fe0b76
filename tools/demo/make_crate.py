#!/usr/bin/env python3
"""Writes the demo's textured crate: demo/content/demo/crate.gltf with its buffer and texture embedded."""
import base64, json, struct, zlib, os

def png(w, h, pixel):
    raw = b''.join(b'\x00' + b''.join(bytes(pixel(x, y)) for x in range(w)) for y in range(h))
    def chunk(t, body):
        return struct.pack('>I', len(body)) + t + body + struct.pack('>I', zlib.crc32(t + body) & 0xffffffff)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')

def crate(x, y):
    edge = x < 6 or y < 6 or x > 57 or y > 57
    brace = abs(x - y) < 4 or abs(x - (63 - y)) < 4
    plank = (y // 8) % 2 == 0
    if edge or brace:
        return (96, 58, 30, 255)
    return (196, 140, 80, 255) if plank else (180, 126, 70, 255)

# a unit cube, right-handed as glTF files are, faces counter-clockwise from outside
faces = [((1, 0, 0), (0, 0, -1), (0, 1, 0)), ((-1, 0, 0), (0, 0, 1), (0, 1, 0)),
         ((0, 1, 0), (1, 0, 0), (0, 0, -1)), ((0, -1, 0), (1, 0, 0), (0, 0, 1)),
         ((0, 0, 1), (1, 0, 0), (0, 1, 0)), ((0, 0, -1), (-1, 0, 0), (0, 1, 0))]
pos, nor, uv, idx = [], [], [], []
for n, u, v in faces:
    base = len(pos)
    for su, sv, tu, tv in ((-1, -1, 0, 1), (1, -1, 1, 1), (1, 1, 1, 0), (-1, 1, 0, 0)):
        pos.append(tuple(0.5 * (n[i] + su * u[i] + sv * v[i]) for i in range(3)))
        nor.append(n)
        uv.append((tu, tv))
    idx += [base, base + 1, base + 2, base, base + 2, base + 3]

blob = b''.join(struct.pack('<3f', *p) for p in pos)
blob += b''.join(struct.pack('<3f', *p) for p in nor)
blob += b''.join(struct.pack('<2f', *p) for p in uv)
idx_offset = len(blob)
blob += b''.join(struct.pack('<H', i) for i in idx)
n = len(pos)
doc = {
    "asset": {"version": "2.0", "generator": "zanthel demo"},
    "scene": 0,
    "scenes": [{"nodes": [0]}],
    "nodes": [{"name": "crate", "mesh": 0}],
    "meshes": [{"name": "crate", "primitives": [{"attributes": {"POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2}, "indices": 3, "material": 0}]}],
    "materials": [{"name": "crate", "pbrMetallicRoughness": {"baseColorFactor": [1, 1, 1, 1], "baseColorTexture": {"index": 0}}}],
    "textures": [{"source": 0, "sampler": 0}],
    "samplers": [{"magFilter": 9729, "wrapS": 33071, "wrapT": 33071}],
    "images": [{"name": "crate", "uri": "data:image/png;base64," + base64.b64encode(png(64, 64, crate)).decode()}],
    "buffers": [{"byteLength": len(blob), "uri": "data:application/octet-stream;base64," + base64.b64encode(blob).decode()}],
    "bufferViews": [
        {"buffer": 0, "byteOffset": 0, "byteLength": n * 12},
        {"buffer": 0, "byteOffset": n * 12, "byteLength": n * 12},
        {"buffer": 0, "byteOffset": n * 24, "byteLength": n * 8},
        {"buffer": 0, "byteOffset": idx_offset, "byteLength": len(idx) * 2},
    ],
    "accessors": [
        {"bufferView": 0, "componentType": 5126, "count": n, "type": "VEC3", "min": [-0.5] * 3, "max": [0.5] * 3},
        {"bufferView": 1, "componentType": 5126, "count": n, "type": "VEC3"},
        {"bufferView": 2, "componentType": 5126, "count": n, "type": "VEC2"},
        {"bufferView": 3, "componentType": 5123, "count": len(idx), "type": "SCALAR"},
    ],
}
out = os.path.join(os.path.dirname(__file__), '..', '..', 'demo', 'content', 'demo', 'crate.gltf')
with open(out, 'w') as f:
    json.dump(doc, f, indent=1)
print(out)
