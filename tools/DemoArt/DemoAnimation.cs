namespace DemoArt;

/// <summary>
/// The character's animator controller, in the project's controller format (docs/animation.md): "Idle" plays the
/// model's Idle clip; "Move" blends Idle into Walk by the float "Speed" (0 to 1); each hands over to the other by
/// "Speed" with a quarter-second cross-fade, and both carry the demo's logging state behaviour.
/// </summary>
public static class DemoAnimation
{
    /// <summary>The state behaviour class (in the client) that logs entering and leaving a state.</summary>
    public const string LogBehaviour = "Client.DemoStateLog";

    public static byte[] HeroController() => System.Text.Encoding.UTF8.GetBytes($$"""
        {
          "name": "hero",
          "parameters": [ { "name": "Speed", "type": 1, "default": 0 } ],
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
                    { "to": "Move", "duration": 0.25, "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.05 } ] }
                  ]
                },
                {
                  "name": "Move",
                  "blend": {
                    "parameter": "Speed",
                    "motions": [ { "clip": "hero.glb/Idle.anim", "threshold": 0 }, { "clip": "hero.glb/Walk.anim", "threshold": 1 } ]
                  },
                  "behaviours": [ { "type": "{{LogBehaviour}}", "fields": { "label": "Move" } } ],
                  "transitions": [
                    { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.05 } ] }
                  ]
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
