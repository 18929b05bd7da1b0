# The poses of the first level's room shots (intake-room-*.png, and the same poses in before/): copies of the level
# with the player placed in each room, and a short script that turns the view. Usage:
#   python3 docs/screenshots/intake-tour.py levels
#   longreach --scene levels/_tour-1-store.scene.json --input levels/input/_tour-1-store.json --frames 40 --screenshot X.png
# (delete the _tour files afterwards; the view turn assumes a mouse sensitivity of 1.5)
import sys, json
lv = sys.argv[1]
src = open(f"{lv}/intake.scene.json").read()
poses = {
 "1-store": ([-3.6, 0.1, 0.6], 38, 6),
 "2-bay":   ([3.6, 0.1, 10.9], -28, 6),
 "3-dock":  ([-3.8, 0.1, 18.9], 45, 8),
 "4-hall":  ([-0.5, 1.9, 30.8], 12, -6),
 "5-cell":  ([-3.6, 0.1, 48.9], 38, 3),
 "6-lab":   ([-3.0, 0.1, 60.9], 22, 4),
 "5-battery": ([1.4, 0.1, 54.0], 90, -8),
}
for name, (pos, yaw, pitch) in poses.items():
    s = src.replace('{"template": "Player", "name": "Player", "transform": {"position": [0, 0.1, 1.2]}',
                    '{"template": "Player", "name": "Player", "transform": {"position": %s, "rotation": [0, %s, 0]}' % (json.dumps(pos), yaw), 1)
    assert s != src
    open(f"{lv}/_tour-{name}.scene.json", "w").write(s)
    ev = {"events": [{"frame": 3, "move": [round(yaw / 1.45, 2), pitch], "frames": 6}]}
    open(f"{lv}/input/_tour-{name}.json", "w").write(json.dumps(ev))
print("ok")
