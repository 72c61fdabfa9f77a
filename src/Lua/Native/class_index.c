/*
 * Member lookup of bound classes, done natively so that finding a method costs no managed transition.
 *
 * A class table is the metatable of its instances and the table scripts see under the class's name. It holds raw
 * only what the VM must find raw: the metamethods, and under private light-userdata keys a marker, a table of
 * getters, a table of setters and its base class table. The members (methods, constants, instance getters,
 * nested classes and modules) live in the class's member table, kept in the class table's own metatable (its
 * __index, and under the private storage key). So the class table holds no member raw, and every assignment a
 * script makes to a class (new, changed or removed member) reaches the class's __newindex, which stores into the
 * member table and tells the host to drop what the caches know of that name.
 *
 * An instance's member is read with one raw probe of its class's flattened cache (upvalue 2 of the instance
 * __index): the members of the class and of all its bases, each as found. A miss walks the chain once, level by
 * level: the class table's raw fields (metamethods, or a script's rawset), its member table, its static getters,
 * then the base; what it finds is put into the cache. Static getters go into the cache as what they are (the
 * getter), so caching one calls it on every read as before. Each filled cache is listed in the registry under the
 * filled key, and which caches hold a name under the holders key (name -> set of caches); the host empties them
 * all when the shape of class tables changes (a registration, a base linked), and a store of a name into any
 * class removes that name from the caches that hold it.
 *
 * Class-level reads (Counter.Add, SpecialCounter.Make) are the VM's own: the class table misses, its metatable's
 * __index is the member table, and a miss there follows the member table's metatable to the base class table, or,
 * for a class with static getters or without a base, to the static lookup below, which calls those and reads on
 * in the base.
 * Where a base supplies a setter is found once by walking the base chain and kept in the class's setter cache
 * (an upvalue of __newindex): the cache holds the setters table the key was found in, not the setter, or false
 * for a name a script stored into a class that has neither a setter nor a getter for it in its chain.
 *
 * Getters and setters are host functions stored as their tokens (light userdata, see host_trampoline.c) and
 * called directly from here: a getter finds the object at 1, a setter the object at 1 and the value at 2
 * (whatever lies above is left there, as they read nothing else); a negative result raises the error value they
 * left on top. Scripts can write any value into these tables (and reach the closures' upvalues through the debug
 * library), so only a token the host handed out is ever called; any other light userdata is a plain value, and
 * an upvalue that must be a table is checked before it is read.
 */
#include <stddef.h>
#include <stdint.h>

typedef struct lua_State lua_State;
typedef int (*quorlan_host_fn)(lua_State *L);

typedef struct quorlan_index_api {
    int (*getmetatable)(lua_State *L, int idx);
    int (*rawget)(lua_State *L, int idx);
    int (*rawgetp)(lua_State *L, int idx, const void *p);
    int (*type)(lua_State *L, int idx);
    void (*pushvalue)(lua_State *L, int idx);
    void (*settop)(lua_State *L, int idx);
    void (*copy)(lua_State *L, int from, int to);
    void (*callk)(lua_State *L, int nargs, int nresults, intptr_t ctx, void *k);
    void *(*touserdata)(lua_State *L, int idx);
    int (*error)(lua_State *L);
    void (*createtable)(lua_State *L, int narr, int nrec);
    const char *(*pushlstring)(lua_State *L, const char *s, size_t len);
    void (*pushnumber)(lua_State *L, double n);
    void (*rawset)(lua_State *L, int idx);
    int (*rawgeti)(lua_State *L, int idx, long long n);
    int (*setmetatable)(lua_State *L, int idx);
    double (*tonumberx)(lua_State *L, int idx, int *isnum);
    int (*absindex)(lua_State *L, int idx);
    void (*pushboolean)(lua_State *L, int b);
    int (*gettable)(lua_State *L, int idx);
    int (*next)(lua_State *L, int idx);
    const char *(*tolstring)(lua_State *L, int idx, size_t *len);
    void (*pushnil)(lua_State *L);
    const void *marker_key;
    const void *getters_key;
    const void *setters_key;
    const void *base_key;
    const void *filled_key;
    const void *storage_key;
    const void *holders_key;
    int upvalue1;
    int upvalue2;
    int registry_index;
} quorlan_index_api;

#define T_NIL 0
#define T_BOOLEAN 1
#define T_LIGHTUSERDATA 2
#define T_NUMBER 3
#define T_STRING 4
#define T_TABLE 5
#define T_FUNCTION 6

static quorlan_index_api s_api;

/* host_trampoline.c */
quorlan_host_fn quorlan_host_of(const void *token);
int quorlan_call_host(lua_State *L, const void *token);
int quorlan_run_registered(lua_State *L, quorlan_host_fn fn);

static int raise_text(lua_State *L, const char *text, size_t len)
{
    s_api.pushlstring(L, text, len);
    return s_api.error(L);
}

#define RAISE(L, text) raise_text((L), (text), sizeof(text) - 1)

/* The registered host function whose token is the light userdata at idx, or NULL. */
static quorlan_host_fn host_at(lua_State *L, int idx)
{
    return quorlan_host_of(s_api.touserdata(L, idx));
}

__attribute__((visibility("default")))
void quorlan_init_index(const quorlan_index_api *api)
{
    s_api = *api;
}

static int fallback(lua_State *L)
{
    return quorlan_call_host(L, s_api.touserdata(L, s_api.upvalue1));
}

/* Lists the cache at cache_idx among the filled ones, which the host empties when class tables change shape. */
static void list_filled(lua_State *L, int cache_idx)
{
    if (s_api.rawgetp(L, s_api.registry_index, s_api.filled_key) == T_TABLE) {
        s_api.pushvalue(L, cache_idx);
        s_api.pushboolean(L, 1);
        s_api.rawset(L, -3);
    }
    s_api.settop(L, -2);
}

/* Replaces the class table at level (the stack top, nothing above it matters) by its base class table: 1, or 0
   when it has none. The stack is left at level either way. */
static int step_to_base(lua_State *L, int level)
{
    s_api.settop(L, level);
    if (s_api.rawgetp(L, level, s_api.base_key) != T_TABLE) {
        s_api.settop(L, level);
        return 0;
    }
    s_api.copy(L, level + 1, level);
    s_api.settop(L, level);
    return 1;
}

/* Keeps the table at idx (where the key at 2 was found) in the cache at cache_idx, and lists the cache as filled. */
static void cache_put(lua_State *L, int cache_idx, int idx)
{
    s_api.pushvalue(L, 2);
    s_api.pushvalue(L, idx);
    s_api.rawset(L, cache_idx);
    list_filled(L, cache_idx);
}

/* The value on top (of type t), a class field or cache entry: a registered getter is called with the object
   at 1 (what lies above it is left: a getter reads only the object and pushes its result on top), any other
   value is the result. */
static int found_member(lua_State *L, int t)
{
    if (t == T_LIGHTUSERDATA) {
        quorlan_host_fn getter = host_at(L, -1);
        if (getter != NULL) {
            return quorlan_run_registered(L, getter);
        }
    }
    return 1;
}

/* Puts the value on top (of type t, found for the key at 2) into the flattened cache at flat, lists the cache as
   filled, and answers with it as a member. */
static int cache_member(lua_State *L, int flat, int t)
{
    s_api.pushvalue(L, 2);
    s_api.pushvalue(L, -2);
    s_api.rawset(L, flat);
    list_filled(L, flat);
    if (s_api.rawgetp(L, s_api.registry_index, s_api.holders_key) == T_TABLE) {
        s_api.pushvalue(L, 2);
        if (s_api.rawget(L, -2) != T_TABLE) {
            s_api.settop(L, -2);
            s_api.createtable(L, 0, 1);
            s_api.pushvalue(L, 2);
            s_api.pushvalue(L, -2);
            s_api.rawset(L, -4);
        }
        s_api.pushvalue(L, flat);
        s_api.pushboolean(L, 1);
        s_api.rawset(L, -3);
        s_api.settop(L, -2);
    }
    s_api.settop(L, -2);
    return found_member(L, t);
}

/* Removes the name at key (an absolute index) from every cache that holds it. */
static void forget_name(lua_State *L, int key)
{
    if (s_api.rawgetp(L, s_api.registry_index, s_api.holders_key) == T_TABLE) {
        int holders = s_api.absindex(L, -1);
        s_api.pushvalue(L, key);
        if (s_api.rawget(L, holders) == T_TABLE) {
            int set = holders + 1;
            s_api.pushnil(L);
            while (s_api.next(L, set) != 0) {
                s_api.settop(L, -2);
                if (s_api.type(L, -1) == T_TABLE) {
                    s_api.pushvalue(L, key);
                    s_api.pushnil(L);
                    s_api.rawset(L, -3);
                }
            }
            s_api.pushvalue(L, key);
            s_api.pushnil(L);
            s_api.rawset(L, holders);
        }
    }
}

/* Whether the key at 2 has a getter in the chain of the table at 1 (a class table, else the class it has as
   metatable). Leaves the stack at 3. */
static int has_getter(lua_State *L)
{
    if (s_api.rawgetp(L, 1, s_api.marker_key) != T_NIL) {
        s_api.settop(L, 3);
        s_api.pushvalue(L, 1);
    } else {
        s_api.settop(L, 3);
        if (!s_api.getmetatable(L, 1)) {
            return 0;
        }
    }
    /* 4: the class table of the level */
    for (;;) {
        if (s_api.rawgetp(L, 4, s_api.getters_key) == T_TABLE) {
            s_api.pushvalue(L, 2);
            if (s_api.rawget(L, 5) != T_NIL) {
                s_api.settop(L, 3);
                return 1;
            }
        }
        if (!step_to_base(L, 4)) {
            break;
        }
    }
    s_api.settop(L, 3);
    return 0;
}

/* A script's store (table, key, value) into a class table, of a name with no setter and no getter: into the
   class's members (a "__" name into the class table itself, where the VM reads metamethods; a plain table that
   has a class as metatable takes it raw); the name leaves the caches that hold it. */
static void put_member(lua_State *L)
{
    int into = 1;
    size_t len = 0;
    const char *name = s_api.type(L, 2) == T_STRING ? s_api.tolstring(L, 2, &len) : NULL;
    if (!(name != NULL && len >= 2 && name[0] == '_' && name[1] == '_') && s_api.getmetatable(L, 1)
        && s_api.rawgetp(L, 4, s_api.storage_key) == T_TABLE) {
        into = 5;
    }
    s_api.pushvalue(L, 2);
    s_api.pushvalue(L, 3);
    s_api.rawset(L, into);
    s_api.settop(L, 3);
    forget_name(L, 2);
    s_api.settop(L, 3);
}

/* A store into a table (table, key, value) that found no setter in the chain: made here unless the host
   fallback answers it (a nil or NaN key, a name with a getter: read-only), in which case 0 is returned and
   nothing is touched. The setter cache at cache notes the name as having neither, so the next store of it
   skips both walks. */
static int store_member(lua_State *L, int cache)
{
    int kt = s_api.type(L, 2);
    if (kt == T_NIL) {
        return 0;
    }
    if (kt == T_NUMBER) {
        double d = s_api.tonumberx(L, 2, NULL);
        if (d != d) {
            return 0;
        }
    }
    if (has_getter(L)) {
        return 0;
    }
    s_api.pushvalue(L, 2);
    s_api.pushboolean(L, 0);
    s_api.rawset(L, cache);
    list_filled(L, cache);
    s_api.settop(L, 3);
    put_member(L);
    return 1;
}

/* A name the flattened cache does not hold: the chain of the class (upvalue 3) is walked once, level by level:
   the class table's raw fields, its member table, its static getters, then its base. */
static int index_miss(lua_State *L)
{
    const int flat = s_api.upvalue2, cls = s_api.upvalue2 - 1;
    if (s_api.type(L, cls) != T_TABLE) {
        return RAISE(L, "class lookup damaged: its class table was replaced");
    }
    s_api.settop(L, 2);
    s_api.pushvalue(L, cls);
    /* 3: the class table of the level */
    for (;;) {
        s_api.pushvalue(L, 2);
        int t = s_api.rawget(L, 3);
        if (t != T_NIL) {
            return cache_member(L, flat, t);
        }
        s_api.settop(L, 3);
        /* 4: its metatable, 5: its member table */
        if (s_api.getmetatable(L, 3) && s_api.rawgetp(L, 4, s_api.storage_key) == T_TABLE) {
            s_api.pushvalue(L, 2);
            t = s_api.rawget(L, 5);
            if (t != T_NIL) {
                return cache_member(L, flat, t);
            }
        }
        s_api.settop(L, 3);
        /* 4: its getters: a static one is taken here (an instance getter sits in the member table too) */
        if (s_api.rawgetp(L, 3, s_api.getters_key) == T_TABLE) {
            s_api.pushvalue(L, 2);
            t = s_api.rawget(L, 4);
            if (t == T_LIGHTUSERDATA && host_at(L, 5) != NULL) {
                return cache_member(L, flat, t);
            }
            if (t == T_FUNCTION) {
                s_api.pushvalue(L, 1);
                s_api.callk(L, 1, 1, 0, NULL);
                return 1;
            }
        }
        if (!step_to_base(L, 3)) {
            break;
        }
    }
    s_api.settop(L, 2);
    return fallback(L);
}

/* __index of instances: (object, key). Upvalue 2 is the class's flattened cache, upvalue 3 its class table. A
   cached member is one raw probe; a registered getter found is called with the object; a name found nowhere goes
   to the host fallback. */
__attribute__((visibility("default")))
int quorlan_index(lua_State *L)
{
    const int flat = s_api.upvalue2;
    if (s_api.type(L, flat) != T_TABLE) {
        return RAISE(L, "class lookup damaged: its member cache was replaced");
    }
    s_api.pushvalue(L, 2);
    int t = s_api.rawget(L, flat);
    if (t != T_NIL) {
        return found_member(L, t);
    }
    return index_miss(L);
}

/* __index of the member table of a class that has static getters (or no base): (member table, key), reached
   after a class-level read missed the class table and its members. A static getter of the class is called;
   anything else is read from the base class table. Upvalue 2 is the class table. */
__attribute__((visibility("default")))
int quorlan_static_index(lua_State *L)
{
    const int cls = s_api.upvalue2;
    if (s_api.type(L, cls) != T_TABLE) {
        return RAISE(L, "class lookup damaged: its class table was replaced");
    }
    s_api.settop(L, 2);
    if (s_api.rawgetp(L, cls, s_api.getters_key) == T_TABLE) {
        s_api.pushvalue(L, 2);
        int t = s_api.rawget(L, 3);
        quorlan_host_fn getter = t == T_LIGHTUSERDATA ? host_at(L, 4) : NULL;
        if (getter != NULL) {
            return quorlan_run_registered(L, getter);
        }
        if (t == T_FUNCTION) {
            s_api.pushvalue(L, 1);
            s_api.callk(L, 1, 1, 0, NULL);
            return 1;
        }
    }
    s_api.settop(L, 2);
    if (s_api.rawgetp(L, cls, s_api.base_key) == T_TABLE) {
        s_api.pushvalue(L, 2);
        s_api.gettable(L, 3);
        return 1;
    }
    s_api.settop(L, 2);
    return fallback(L);
}

/* __newindex: (object, key, value). Upvalue 3 is the class's own setters table, upvalue 4 its setter cache
   (the setters tables of the bases that hold the keys). */
__attribute__((visibility("default")))
int quorlan_newindex(lua_State *L)
{
    const int cls = s_api.upvalue2, setters = s_api.upvalue2 - 1, cache = s_api.upvalue2 - 2;
    /* The VM calls this with exactly (object, key, value). */
    if (s_api.type(L, setters) != T_TABLE) {
        return RAISE(L, "class lookup damaged: its class table was replaced");
    }
    /* A setter of the class itself, else one a base class supplied before. */
    s_api.pushvalue(L, 2);
    quorlan_host_fn setter = s_api.rawget(L, setters) == T_LIGHTUSERDATA ? host_at(L, 4) : NULL;
    if (setter == NULL) {
        if (s_api.type(L, cls) != T_TABLE || s_api.type(L, cache) != T_TABLE) {
            return RAISE(L, "class lookup damaged: its class table was replaced");
        }
        s_api.settop(L, 3);
        s_api.pushvalue(L, 2);
        int ct = s_api.rawget(L, cache);
        if (ct == T_TABLE) {
            s_api.pushvalue(L, 2);
            setter = s_api.rawget(L, 4) == T_LIGHTUSERDATA ? host_at(L, 5) : NULL;
        } else if (ct == T_BOOLEAN && s_api.type(L, 1) == T_TABLE) {
            /* A name found before to have neither setter nor getter: a member store. */
            s_api.settop(L, 3);
            put_member(L);
            return 0;
        }
    }
    if (setter != NULL) {
        /* The object at 1 and the value at 2 (a setter reads no further). */
        s_api.copy(L, 3, 2);
        quorlan_run_registered(L, setter);
        return 0;
    }
    s_api.settop(L, 3);
    s_api.pushvalue(L, cls);
    /* 4: current class table */
    for (int own = 1;; own = 0) {
        if (s_api.rawgetp(L, 4, s_api.setters_key) == T_TABLE) {
            s_api.pushvalue(L, 2);
            int t = s_api.rawget(L, 5);
            setter = t == T_LIGHTUSERDATA ? host_at(L, 6) : NULL;
            if (setter != NULL) {
                if (!own) {
                    cache_put(L, cache, 5);
                }
                s_api.copy(L, 3, 2);
                s_api.settop(L, 2);
                quorlan_run_registered(L, setter);
                return 0;
            }
            if (t == T_FUNCTION) {
                s_api.pushvalue(L, 1);
                s_api.pushvalue(L, 3);
                s_api.callk(L, 2, 0, 0, NULL);
                return 0;
            }
        }
        if (!step_to_base(L, 4)) {
            break;
        }
    }
    s_api.settop(L, 3);
    if (s_api.type(L, 1) == T_TABLE && store_member(L, cache)) {
        return 0;
    }
    return fallback(L);
}

/*
 * Value forms made only of numbers (vectors, rotations, colours, rectangles) in one native call each way.
 * The field names are registry references to their strings (no hashing per access). The table is filled
 * before it gets its class as metatable, and read with raw access, so no script code runs.
 */
__attribute__((visibility("default")))
void quorlan_push_numbers(lua_State *L, const int *key_refs, const double *values, int n, int class_ref)
{
    s_api.createtable(L, 0, n);
    for (int i = 0; i < n; i++) {
        s_api.rawgeti(L, s_api.registry_index, key_refs[i]);
        s_api.pushnumber(L, values[i]);
        s_api.rawset(L, -3);
    }
    if (class_ref > 0) {
        s_api.rawgeti(L, s_api.registry_index, class_ref);
        s_api.setmetatable(L, -2);
    }
}

__attribute__((visibility("default")))
void quorlan_read_numbers(lua_State *L, int idx, const int *key_refs, double *values, int n)
{
    idx = s_api.absindex(L, idx);
    for (int i = 0; i < n; i++) {
        s_api.rawgeti(L, s_api.registry_index, key_refs[i]);
        s_api.rawget(L, idx);
        values[i] = s_api.tonumberx(L, -1, NULL);
        s_api.settop(L, -2);
    }
}
