namespace DemoArt;

/// <summary>
/// The demo's animator controllers, in the project's controller format (docs/animation.md): the character's "hero",
/// the mount's "mount" and the scene driver's "role".
/// </summary>
public static class DemoAnimation
{
    /// <summary>The state behaviour class (in the client) that logs entering and leaving a state.</summary>
    public const string LogBehaviour = "Client.DemoStateLog";

    /// <summary>The state behaviour that fires named animation events at points of its state's normalised time.</summary>
    public const string TimelineBehaviour = "Quorlan.AnimatorTimelineBehaviour";

    /// <summary>
    /// The character's controller. Layer 0 "Base": "Idle" plays the model's Idle clip; "Move" blends Idle into Walk by
    /// the float "speed" (0 to 1), firing "footstep" and "footstep_r" as each foot lands; each hands over to the other
    /// by "speed" with a quarter-second cross-fade, and both carry the demo's logging state behaviour; the trigger
    /// "MountDown" (getting off a mount) plays "Land", a short crouch. Layer 1 "Action" (arms and chest over the walk):
    /// the triggers "Attack" and "Cast" play "Attack" (firing "attack" as the sword comes down) and "Cast" (firing
    /// "cast" with the arms up), each going back to the empty "None" at its end. Layers 2 "Ride" and 3 "FightRide"
    /// (weight 0 until the character mounts) hold the seated poses. The int "status" (1 while the character or its
    /// mount walks) and the bool "mount" are the actor attachment's parameters.
    /// </summary>
    public static byte[] HeroController() => System.Text.Encoding.UTF8.GetBytes($$"""
        {
          "name": "hero",
          "parameters": [
            { "name": "speed", "type": 1, "default": 0 },
            { "name": "status", "type": 3, "default": 0 },
            { "name": "mount", "type": 4, "default": false },
            { "name": "MountDown", "type": 9 },
            { "name": "Attack", "type": 9 },
            { "name": "Cast", "type": 9 }
          ],
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "states": [
                {
                  "name": "Idle",
                  "clip": "hero.glb/Idle.anim",
                  "behaviours": [ { "type": "{{LogBehaviour}}", "fields": { "label": "Idle" } } ],
                  "transitions": [
                    { "to": "Move", "duration": 0.25, "conditions": [ { "parameter": "speed", "mode": "Greater", "threshold": 0.05 } ] }
                  ]
                },
                {
                  "name": "Move",
                  "blend": {
                    "parameter": "speed",
                    "motions": [ { "clip": "hero.glb/Idle.anim", "threshold": 0 }, { "clip": "hero.glb/Walk.anim", "threshold": 1 } ]
                  },
                  "behaviours": [
                    { "type": "{{LogBehaviour}}", "fields": { "label": "Move" } },
                    { "type": "{{TimelineBehaviour}}", "fields": { "timelineEvents": [
                      { "normalizedTime": 0.05, "action": { "eventName": "footstep", "eventParam": "left" } },
                      { "normalizedTime": 0.55, "action": { "eventName": "footstep_r", "eventParam": "right" } } ] } }
                  ],
                  "transitions": [
                    { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "speed", "mode": "Less", "threshold": 0.05 } ] }
                  ]
                },
                {
                  "name": "Land",
                  "clip": "hero.glb/Land.anim",
                  "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 0.9, "duration": 0.1 } ]
                }
              ],
              "anyState": [
                { "to": "Land", "duration": 0.1, "conditions": [ { "parameter": "MountDown", "mode": "If", "threshold": 0 } ] }
              ]
            },
            {
              "name": "Action",
              "weight": 1,
              "default": "None",
              "states": [
                { "name": "None" },
                {
                  "name": "Attack",
                  "clip": "hero.glb/Attack.anim",
                  "behaviours": [
                    { "type": "{{LogBehaviour}}", "fields": { "label": "Attack" } },
                    { "type": "{{TimelineBehaviour}}", "fields": { "timelineEvents": [
                      { "normalizedTime": 0.45, "action": { "eventName": "attack", "eventParam": "slash" } } ] } }
                  ],
                  "transitions": [ { "to": "None", "hasExitTime": true, "exitTime": 0.95, "duration": 0.1 } ]
                },
                {
                  "name": "Cast",
                  "clip": "hero.glb/Cast.anim",
                  "behaviours": [
                    { "type": "{{LogBehaviour}}", "fields": { "label": "Cast" } },
                    { "type": "{{TimelineBehaviour}}", "fields": { "timelineEvents": [
                      { "normalizedTime": 0.4, "action": { "eventName": "cast", "eventParam": "glow" } } ] } }
                  ],
                  "transitions": [ { "to": "None", "hasExitTime": true, "exitTime": 0.95, "duration": 0.15 } ]
                }
              ],
              "anyState": [
                { "to": "Attack", "duration": 0.05, "conditions": [ { "parameter": "Attack", "mode": "If", "threshold": 0 } ] },
                { "to": "Cast", "duration": 0.1, "conditions": [ { "parameter": "Cast", "mode": "If", "threshold": 0 } ] }
              ]
            },
            { "name": "Ride", "weight": 0, "default": "Seated", "states": [ { "name": "Seated", "clip": "hero.glb/Ride.anim" } ] },
            { "name": "FightRide", "weight": 0, "default": "Seated", "states": [ { "name": "Seated", "clip": "hero.glb/RideFight.anim" } ] }
          ]
        }
        """);

    /// <summary>The mount's controller: "Idle" and "Walk" switched by the int "status" (1 walks), which its rider passes on.</summary>
    public static byte[] MountController() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "name": "mount",
          "parameters": [ { "name": "status", "type": 3, "default": 0 }, { "name": "speed", "type": 1, "default": 0 } ],
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "states": [
                {
                  "name": "Idle",
                  "clip": "mount.glb/Idle.anim",
                  "transitions": [ { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 1 } ] } ]
                },
                {
                  "name": "Walk",
                  "clip": "mount.glb/Walk.anim",
                  "transitions": [ { "to": "Idle", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 0 } ] } ]
                }
              ]
            }
          ]
        }
        """);

    /// <summary>The bundle the scene driver's default character is packed into.</summary>
    public const string RoleBundle = "actors/role/1001001_prefab";

    /// <summary>
    /// The scene driver's character controller: "Idle" and "Walk" switched by the int "status" (1 walks, 0 stands), and
    /// a second layer "Fly" (weight 0 until a flight gives it weight) that holds the Idle pose.
    /// </summary>
    public static byte[] RoleController() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "name": "role",
          "parameters": [ { "name": "status", "type": 3, "default": 0 } ],
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "states": [
                {
                  "name": "Idle",
                  "clip": "1001001.prefab.glb/Idle.anim",
                  "transitions": [
                    { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 1 } ] }
                  ]
                },
                {
                  "name": "Walk",
                  "clip": "1001001.prefab.glb/Walk.anim",
                  "transitions": [
                    { "to": "Idle", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 0 } ] }
                  ]
                }
              ]
            },
            {
              "name": "Fly",
              "weight": 0,
              "default": "Hover",
              "states": [ { "name": "Hover", "clip": "1001001.prefab.glb/Idle.anim" } ]
            }
          ]
        }
        """);

    /// <summary>
    /// The demo's short cut scene: four seconds of the "Hero" track walking the bound character in place, while the
    /// "CutCamera" track keeps the cut scene's own camera on.
    /// </summary>
    public static byte[] IntroTimeline() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "name": "intro",
          "duration": 4,
          "tracks": [
            { "name": "Hero", "kind": "Animation", "clips": [ { "name": "walk", "start": 0, "duration": 4, "asset": "hero.glb/Walk.anim" } ] },
            { "name": "CutCamera", "kind": "Activation", "clips": [ { "name": "shot", "start": 0, "duration": 4 } ] }
          ]
        }
        """);

    /// <summary>
    /// The cut-scene template: a timeline player on the intro (its "Hero" track bound to a placeholder, its
    /// "CutCamera" track to a camera close to the character's place), the cut-scene controller, and a skip button.
    /// </summary>
    public static byte[] CutScenePrefab() => System.Text.Encoding.UTF8.GetBytes("""
        { "name": "CutScene", "id": 1,
          "components": [
            { "type": "Engine.Timeline.PlayableDirector", "id": 2, "fields": {
                "playableAsset": { "$asset": { "name": "intro" } },
                "extrapolationMode": "None",
                "sceneBindings": [ { "track": "Hero", "target": { "$ref": 3 } }, { "track": "CutCamera", "target": { "$ref": 4 } } ] } },
            { "type": "CGController", "fields": { "skinBtn": { "$ref": 12 } } }
          ],
          "children": [
            { "name": "HeroPlaceholder", "id": 3, "position": [-3.1, 0, -3.6], "components": [] },
            { "name": "CutCamera", "id": 4, "active": false, "position": [-1.2, 1.4, -6.4], "rotation": [0.0562, -0.2932, 0.0173, 0.9542],
              "components": [ { "type": "Engine.Camera", "fields": { "fieldOfView": 38, "depth": 5, "nearClipPlane": 0.1, "farClipPlane": 200,
                "clearFlags": "SolidColor", "backgroundColor": [0.56, 0.71, 0.88, 1] } } ] },
            { "name": "Overlay",
              "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                { "type": "Engine.UI.Canvas", "fields": { "sortingOrder": 20 } },
                { "type": "Engine.UI.CanvasScaler", "fields": { "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5 } },
                { "type": "Engine.UI.GraphicRaycaster" }
              ],
              "children": [
                { "name": "Caption",
                  "components": [
                    { "type": "Engine.UI.RectTransform", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -40], "sizeDelta": [600, 40] } },
                    { "type": "Engine.UI.Text", "fields": { "text": "Cut scene", "fontSize": 28, "alignment": "MiddleCenter", "color": [1, 1, 1, 1] } }
                  ] },
                { "name": "SkipButton", "id": 10,
                  "components": [
                    { "type": "Engine.UI.RectTransform", "fields": { "anchorMin": [1, 0], "anchorMax": [1, 0], "anchoredPosition": [-100, 50], "sizeDelta": [160, 48] } },
                    { "type": "Engine.UI.Image", "id": 11, "fields": { "color": [0.2, 0.36, 0.5, 0.92] } },
                    { "type": "Engine.UI.Button", "id": 12, "fields": { "targetGraphic": { "$ref": 11 } } }
                  ],
                  "children": [
                    { "name": "Label",
                      "components": [
                        { "type": "Engine.UI.RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                        { "type": "Engine.UI.Text", "fields": { "text": "Skip", "fontSize": 22, "alignment": "MiddleCenter", "color": [1, 1, 1, 1] } }
                      ] }
                  ] }
              ] }
          ] }
        """);
}
