"""Writes the shipped level files (src/Ironwatch.Content/Levels/*.levels.json) from the maps' roads.

Ground units spawn and drive on the roads of MapLayout (kept in step with it here); carriers get one waypoint
container per trooper from the third on; aircraft fly closed circuits. Run: python3 tools/levels.py src/Ironwatch.Content/Levels
The level tests hold the result to the roads, to the turret's line of sight and to what the units need.
"""
import json, math, sys

ROADS = {
 0: {'L': [(-230,250),(-175,200),(-125,160),(-85,120),(-60,85),(-50,62)],
     'C': [(25,300),(10,235),(-15,175),(5,125),(0,90),(0,62)],
     'R': [(235,240),(180,195),(130,160),(90,125),(62,90),(50,62)],
     'lat': 62, 'latx': 90},
 1: {'L': [(-260,190),(-195,170),(-140,140),(-95,110),(-62,82),(-42,58)],
     'C': [(-30,300),(-20,235),(12,175),(-6,118),(0,84),(0,58)],
     'R': [(190,290),(150,225),(110,170),(75,125),(48,88),(36,58)],
     'lat': 58, 'latx': 80},
}
PLAYER = {0: ((0,3,-4), -25), 1: ((0,3.5,-3), -28)}
SCENE = {0: "DefenseTurret_01", 1: "DefenseTurret_Snow"}

def P(x, y, z): return {"x": x, "y": y, "z": z}
def lerp(a, b, t): return (a[0] + (b[0]-a[0])*t, a[1] + (b[1]-a[1])*t)
def r1(v): return round(v, 1)
def G(p, y=0): return P(r1(p[0]), y, r1(p[1]))

def road_points(m, side):
    return ROADS[m][side]

def trooper_area(m, side, y=0):
    # a few points on the road's last stretch, where soldiers spread out in front of the base
    r = road_points(m, side)
    pts = [lerp(r[-3], r[-2], 0.3), r[-2], lerp(r[-2], r[-1], 0.5), lerp(r[-3], r[-2], 0.75)]
    return [G(p, y) for p in pts]

def wave_trooper(m, template, side, start=1):
    r = road_points(m, side)
    spawn = r[start]
    # waypoint 0 is the first stop; later stops are drawn at random from the same container
    route = [lerp(r[-3], r[-2], 0.4), r[-2], lerp(r[-2], r[-1], 0.45), lerp(r[-3], r[-2], 0.1)]
    return {"template": template, "position": G(spawn, 0.5), "waypoints": [[G(p) for p in route]]}

def carrier(m, template, side, troopers, start=1):
    r = road_points(m, side)
    lat, latx = ROADS[m]['lat'], ROADS[m]['latx']
    out = latx if r[-1][0] >= 0 else -latx
    if side == 'C': out = latx if (start % 2 == 0) else -latx
    route = [r[start]] + r[start+1:] + [(r1(out * 0.55), lat), (out, lat)]
    containers = [[G(p) for p in route], [G(route[-1])]]
    for i in range(troopers):
        area = trooper_area(m, side)
        containers.append(area[i % 4:] + area[:i % 4])
    return {"template": template, "position": G(r[start]), "waypoints": containers}

def boss(m, side, troopers):
    r = road_points(m, side)
    route = [r[1]] + r[2:]
    containers = [[G(p) for p in route], [G(route[-1])]]
    for i in range(troopers):
        area = trooper_area(m, side)
        containers.append(area[i % 4:] + area[:i % 4])
    return {"template": "BossTank", "position": G(r[1]), "waypoints": containers}

def gun_vehicle(m, side):
    r = road_points(m, side)
    route = [r[2], r[3], lerp(r[3], r[4], 0.5), r[4]]
    return {"template": "GunVehicle", "position": G(r[1]), "waypoints": [[G(p) for p in route]]}

def attack_heli(m, x):
    entry = (x * 2.2, 230)
    hover = [(x - 30, 120), (x + 25, 145), (x, 100)]
    return {"template": "AttackHelicopter", "position": G(entry, 34),
            "waypoints": [[G(hover[0], 28), G(hover[1], 32), G(hover[2], 24)]]}

def transport_heli(m, side, troopers):
    r = road_points(m, side)
    far = r[1]
    drop = lerp(r[-3], r[-2], 0.5)
    route = [(far[0], far[1] - 30), lerp(far, drop, 0.5), drop, (drop[0] * 2.5 + (60 if drop[0] >= 0 else -60), drop[1] + 90)]
    heights = [40, 32, 14, 45]
    containers = [[G(p, h) for p, h in zip(route, heights)], [G(route[-1], 45)]]
    for i in range(troopers):
        area = trooper_area(m, side)
        containers.append(area[i % 4:] + area[:i % 4])
    return {"template": "TransportHelicopter", "position": G(far, 45), "waypoints": containers}

def plane_paths(count, seed):
    # closed circuits over the battlefield: the aeroplane's follower loops, and every pass comes within range
    paths = []
    for k in range(count):
        turn = 1 if (k + seed) % 2 == 0 else -1
        phase = (k * 67 + seed * 29) % 360
        rx, rz, cz = 175 - 8 * (k % 3), 75 + 6 * (k % 2), 135
        pts = []
        for i in range(6):
            a = math.radians(phase + turn * i * 60)
            pts.append(P(r1(rx * math.cos(a)), 44 + 6 * ((i + k) % 3), r1(cz + rz * math.sin(a))))
        paths.append({"points": pts})
    return paths

def kamikaze(m, side):
    # the drone climbs off its spawn point and follows the road in at height before diving on a building
    r = road_points(m, side)
    return {"template": "Kamikaze", "position": G(r[1]), "waypoints": [[G(r[2]), G(r[3]), G(r[4])]]}

def level(m, index, waves, boss_level=False, streaks=True, coins=100, gems=2, timespawn=4.0):
    (px, py, pz), miny = PLAYER[m]
    longest = max(len(w) for w in waves[1:]) if len(waves) > 1 else len(waves[0])
    p1 = plane_paths(len(waves[0]), index)
    p2 = plane_paths(max(longest, 1), index + 1)
    built = []
    for wi, w in enumerate(waves):
        paths = p1 if wi == 0 else p2
        spawns = []
        for k, s in enumerate(w):
            if s == "Aeroplane":
                pt = paths[k]["points"][0]
                spawns.append({"template": "Aeroplane", "position": dict(pt), "waypoints": [[dict(pt)]]})
            elif isinstance(s, tuple) and s[0] == "Kamikaze":
                spawns.append(kamikaze(m, s[1]))
            else:
                spawns.append(s)
        built.append({"spawns": spawns})
    return {
        "map": m, "level": index,
        "player_pos": {"position": P(px, py, pz), "euler": P(0, 0, 0)},
        "minmimumY_mouselook": miny, "total_enemies": 0, "boss_level": boss_level, "endless_mode": False,
        "TimeSpawn": timespawn, "Delay": 3,
        "waves": built,
        "PlanePathContainer": p1, "PlanePathContainerWave2": p2,
        "kill_streaks": {"kill_streakscheck": streaks, "strike_Fire_rate": 0.04,
                         "reinforcement": "Reinforcement", "reinforcement_pos": {"position": P(0, 0, 24), "euler": P(0, 0, 0)},
                         "blast_drums": "BarrelGroup", "blast_drums_pos": {"position": P(0, 25, 95), "euler": P(0, 0, 0)}},
        "reward_coins": coins, "gems": gems,
    }

def levels_for(m):
    T, C = wave_trooper, carrier
    if m == 0:
        l0 = [
            [T(m, "MGTrooper", 'C'), T(m, "RPGTrooper", 'L'), T(m, "MGTrooper", 'R'), C(m, "JeepCarrier", 'C', 2)],
            [C(m, "JeepCarrier", 'L', 2), T(m, "MGTrooper", 'C'), gun_vehicle(m, 'R'), T(m, "RPGTrooper", 'C'), attack_heli(m, 20)],
            [C(m, "ArmouredCarrier", 'C', 4), "Aeroplane", C(m, "JeepCarrier", 'R', 2), ("Kamikaze", 'L'), transport_heli(m, 'L', 3)],
        ]
        l1 = [
            [C(m, "JeepCarrier", 'L', 2), C(m, "JeepCarrier", 'R', 2), T(m, "RPGTrooper", 'C'), T(m, "MGTrooper", 'C'), "Aeroplane"],
            [C(m, "ArmouredCarrier", 'C', 4), gun_vehicle(m, 'L'), attack_heli(m, -30), ("Kamikaze", 'C'), T(m, "MGTrooper", 'R')],
            [transport_heli(m, 'R', 3), "Aeroplane", C(m, "ArmouredCarrier", 'R', 4), gun_vehicle(m, 'C'), ("Kamikaze", 'R')],
            [boss(m, 'C', 2), attack_heli(m, 30), C(m, "JeepCarrier", 'L', 2), "Aeroplane"],
        ]
        return [level(m, 0, l0, streaks=False, coins=100, gems=2), level(m, 1, l1, boss_level=True, coins=150, gems=3, timespawn=3.5)]
    l0 = [
        [T(m, "MGTrooper", 'L'), T(m, "MGTrooper", 'C'), T(m, "RPGTrooper", 'R'), C(m, "JeepCarrier", 'R', 2)],
        [gun_vehicle(m, 'C'), C(m, "JeepCarrier", 'L', 2), "Aeroplane", T(m, "RPGTrooper", 'C')],
        [C(m, "ArmouredCarrier", 'L', 4), attack_heli(m, 0), ("Kamikaze", 'L'), T(m, "MGTrooper", 'R'), transport_heli(m, 'C', 3)],
    ]
    l1 = [
        [C(m, "JeepCarrier", 'C', 2), T(m, "RPGTrooper", 'L'), T(m, "MGTrooper", 'R'), "Aeroplane"],
        [C(m, "ArmouredCarrier", 'R', 4), attack_heli(m, 25), gun_vehicle(m, 'L'), ("Kamikaze", 'C'), T(m, "MGTrooper", 'C')],
        [transport_heli(m, 'L', 3), "Aeroplane", ("Kamikaze", 'R'), C(m, "ArmouredCarrier", 'C', 4), gun_vehicle(m, 'R')],
        [boss(m, 'C', 2), attack_heli(m, -25), "Aeroplane", C(m, "JeepCarrier", 'R', 2)],
    ]
    return [level(m, 0, l0, streaks=False, coins=100, gems=2), level(m, 1, l1, boss_level=True, coins=150, gems=3, timespawn=3.5)]

def dump(o, ind=0):
    sp = "  " * ind
    if isinstance(o, dict):
        if set(o.keys()) == {"x", "y", "z"}:
            return "{ " + ", ".join('"%s": %s' % (k, num(o[k])) for k in ("x", "y", "z")) + " }"
        items = ['%s  "%s": %s' % (sp, k, dump(v, ind + 1)) for k, v in o.items()]
        return "{\n" + ",\n".join(items) + "\n" + sp + "}"
    if isinstance(o, list):
        if not o: return "[]"
        items = [sp + "  " + dump(v, ind + 1) for v in o]
        return "[\n" + ",\n".join(items) + "\n" + sp + "]"
    if isinstance(o, bool): return "true" if o else "false"
    if isinstance(o, str): return json.dumps(o)
    return num(o)

def num(v):
    if isinstance(v, float) and v.is_integer(): return str(int(v))
    return str(v)

for m, name in ((0, "desert"), (1, "snow")):
    data = {"map": m, "scene": SCENE[m], "levels": levels_for(m)}
    open(sys.argv[1] + "/%s.levels.json" % name, "w").write(dump(data) + "\n")
