-- The data binding demo screen: built from a variable table and an event table; the script only sets variables
-- and listens to events. Its language button switches between the English and German catalogs.
local screen = {}

local root, variables, events, handles = nil, nil, nil, {}
local gold, hp = 0, 1.0
local languages = { Quorlan.SystemLanguage.English, Quorlan.SystemLanguage.German }
local languageNames = { "English", "Deutsch" }
local languageIndex = 1
local listener = nil

local function var(name)
    return variables:FindVariable(name)
end

local function refresh()
    var("gold_text"):SetString(I18N.GetParticularPluralString("screen", "{0} coin", "{0} coins", gold, gold))
    var("language_name"):SetString(languageNames[languageIndex])
end

local function listen(name, fn)
    handles[#handles + 1] = events:ListenEvent(name, fn)
end

function screen.open(onShown)
    UtilU3d.PrefabLoad("demo/ui_binding", "binding_screen", function(go)
        if go == nil then
            print_error("demo: the binding screen could not be loaded")
            return
        end
        root = go
        variables = go:GetComponent("UIVariableTable")
        events = go:GetComponent("UIEventTable")
        ScriptablePool.Instance:Load(AssetID.New("demo/ui_binding", "language_table"), function(table)
            I18N.Catalog = table
            I18N.Language = languages[languageIndex]
        end)
        listener = I18N.ListenLanguageChanged(refresh)
        listen("add_gold", function()
            gold = gold + (gold == 0 and 1 or gold)
            refresh()
        end)
        listen("damage", function()
            hp = hp - 0.15
            if hp < 0 then hp = 1.0 end
            var("hp"):SetFloat(hp)
        end)
        listen("switch_language", function()
            languageIndex = languageIndex % #languages + 1
            I18N.Language = languages[languageIndex]
        end)
        listen("vip_changed", function(on)
            var("vip"):SetBoolean(on)
            print_log("demo: vip", on)
        end)
        refresh()
        print_log("demo: binding screen shown")
        if onShown ~= nil then onShown(go) end
    end, true)
end

function screen.close()
    for _, h in ipairs(handles) do h:Dispose() end
    handles = {}
    if listener ~= nil then
        I18N.UnlistenLanguageChanged(listener)
        listener = nil
    end
    if root ~= nil then
        Engine.EngineObject.Destroy(root)
    end
    root, variables, events = nil, nil, nil
end

return screen
