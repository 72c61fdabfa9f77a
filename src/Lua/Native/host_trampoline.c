/*
 * Calls the host's functions for the Lua VM.
 *
 * A Lua error unwinds with longjmp, which must never cross a managed frame. Host functions
 * therefore never raise: they leave the error value on the stack and return a negative count,
 * and this trampoline raises it after the host frame has returned. A count at or below
 * QUORLAN_YIELD_BASE asks for a yield of (QUORLAN_YIELD_BASE - count) values instead.
 *
 * Only functions the host registered are ever called: a script can reach a closure's upvalues
 * through the debug library and put any value there, so what the VM holds is a token of a
 * registered function (its slot in the host's table), checked before every call.
 *
 * The VM's allocations go through quorlan_alloc, which keeps each state under its memory limit.
 * A refused allocation raises "not enough memory", so it is refused only while the VM itself
 * runs; while a host frame is innermost the allocation goes through and the trampoline raises
 * the memory error once the host function has returned.
 *
 * The library is not linked against the VM: the host hands over the few entry points it needs
 * at start-up, taken from the VM library it has already loaded, so only one copy of the VM runs.
 */
#include <stddef.h>
#include <stdint.h>
#include <stdlib.h>

typedef struct lua_State lua_State;
typedef int (*quorlan_host_fn)(lua_State *L);
typedef int (*quorlan_error_fn)(lua_State *L);
typedef void *(*quorlan_touserdata_fn)(lua_State *L, int idx);
typedef int (*quorlan_yield_fn)(lua_State *L, int nresults, intptr_t ctx, void *k);
typedef void *(*quorlan_alloc_fn)(void *ud, void *ptr, size_t osize, size_t nsize);
typedef void (*quorlan_setallocf_fn)(lua_State *L, quorlan_alloc_fn f, void *ud);
typedef int (*quorlan_pcallk_fn)(lua_State *L, int nargs, int nresults, int msgh, intptr_t ctx, void *k);
typedef int (*quorlan_resume_fn)(lua_State *L, lua_State *from, int narg, int *nres);
typedef const char *(*quorlan_pushlstring_fn)(lua_State *L, const char *s, size_t len);

#define QUORLAN_YIELD_BASE (-0x10000)

static quorlan_error_fn s_error;
static quorlan_touserdata_fn s_touserdata;
static quorlan_yield_fn s_yield;
static quorlan_setallocf_fn s_setallocf;
static quorlan_pcallk_fn s_pcallk;
static quorlan_resume_fn s_resume;
static quorlan_pushlstring_fn s_pushlstring;
static int s_upvalue1;

#define HOST_SLOTS ((size_t)1 << 18)

/* See "the addresses the host registered" below. */
static quorlan_host_fn *s_slots;
static size_t s_slots_used;

/* Per thread: in_vm is set while the VM is the innermost caller (inside a call the host started); overdraft
   when an allocation went past a state's limit under a host frame. One block, so that a function finds it once. */
typedef struct frame_state {
    int in_vm;
    int overdraft;
} frame_state;

/* Initial-exec: one load off the thread pointer instead of a call to find the block. */
static __thread frame_state tl_frames __attribute__((tls_model("initial-exec")));

__attribute__((visibility("default")))
int quorlan_init(void *error_fn, void *touserdata_fn, void *yield_fn, int upvalue1_index)
{
    if (!error_fn || !touserdata_fn || !yield_fn) {
        return 0;
    }
    s_error = (quorlan_error_fn)error_fn;
    s_touserdata = (quorlan_touserdata_fn)touserdata_fn;
    s_yield = (quorlan_yield_fn)yield_fn;
    s_upvalue1 = upvalue1_index;
    /* Before any state exists, so every reader sees the array. */
    if (!s_slots) {
        s_slots = calloc(HOST_SLOTS, sizeof(quorlan_host_fn));
    }
    return s_slots != NULL;
}

__attribute__((visibility("default")))
int quorlan_init_vm(void *setallocf_fn, void *pcallk_fn, void *resume_fn, void *pushlstring_fn)
{
    if (!setallocf_fn || !pcallk_fn || !resume_fn || !pushlstring_fn) {
        return 0;
    }
    s_setallocf = (quorlan_setallocf_fn)setallocf_fn;
    s_pcallk = (quorlan_pcallk_fn)pcallk_fn;
    s_resume = (quorlan_resume_fn)resume_fn;
    s_pushlstring = (quorlan_pushlstring_fn)pushlstring_fn;
    return 1;
}

/* ---- the addresses the host registered ---- */

/* Each registered host function has a slot in one array that never moves, and scripts only ever see the slot's
   address: telling a registered function from any other light userdata is a range check and one load. Slots are
   never freed or reused, so a slot address seen once stays valid; unused slots hold NULL. The array is allocated
   zeroed and untouched pages cost nothing. */
/* The host function in the slot at token, or NULL for anything that is not a slot the host handed out. */
quorlan_host_fn quorlan_host_of(const void *token)
{
    uintptr_t off = (uintptr_t)token - (uintptr_t)s_slots;
    if (off >= HOST_SLOTS * sizeof(quorlan_host_fn) || (off & (sizeof(quorlan_host_fn) - 1)) != 0) {
        return NULL;
    }
    return __atomic_load_n((quorlan_host_fn *)token, __ATOMIC_ACQUIRE);
}

/* Which slot each registered address has: open addressing, written and read by the registering thread only (the
   host serialises registration). */
typedef struct host_map {
    size_t mask;
    size_t count;
    struct { const void *fn; quorlan_host_fn *slot; } entries[];
} host_map;

static host_map *s_map;

static size_t host_hash(const void *fn)
{
    uint64_t h = (uint64_t)(uintptr_t)fn;
    h ^= h >> 29;
    h *= 0x9E3779B97F4A7C15ull;
    return (size_t)(h >> 32);
}

static size_t map_find(const host_map *m, const void *fn)
{
    size_t i = host_hash(fn) & m->mask;
    while (m->entries[i].fn && m->entries[i].fn != fn) {
        i = (i + 1) & m->mask;
    }
    return i;
}

/* Registers a host function's address and returns the token scripts see for it (the same one every time), or
   NULL when out of memory or slots. The caller serialises calls (one writer at a time). */
__attribute__((visibility("default")))
void *quorlan_register_host(const void *fn)
{
    if (!fn) {
        return NULL;
    }
    if (s_map) {
        size_t i = map_find(s_map, fn);
        if (s_map->entries[i].fn) {
            return s_map->entries[i].slot;
        }
    }
    if (s_slots_used == HOST_SLOTS) {
        return NULL;
    }
    if (!s_map || (s_map->count + 1) * 2 > s_map->mask + 1) {
        size_t capacity = s_map ? (s_map->mask + 1) * 2 : 1024;
        host_map *grown = calloc(1, sizeof(host_map) + capacity * sizeof(grown->entries[0]));
        if (!grown) {
            return NULL;
        }
        grown->mask = capacity - 1;
        if (s_map) {
            for (size_t i = 0; i <= s_map->mask; i++) {
                if (s_map->entries[i].fn) {
                    grown->entries[map_find(grown, s_map->entries[i].fn)] = s_map->entries[i];
                }
            }
            grown->count = s_map->count;
            free(s_map);
        }
        s_map = grown;
    }
    quorlan_host_fn *slot = &s_slots[s_slots_used++];
    __atomic_store_n(slot, (quorlan_host_fn)fn, __ATOMIC_RELEASE);
    size_t i = map_find(s_map, fn);
    s_map->entries[i].fn = fn;
    s_map->entries[i].slot = slot;
    s_map->count++;
    return slot;
}

/* ---- calling host functions ---- */

static int raise_text(lua_State *L, const char *text, size_t len)
{
    s_pushlstring(L, text, len);
    return s_error(L);
}

#define RAISE(L, text) raise_text((L), (text), sizeof(text) - 1)

/* Runs a host function as the innermost frame; returns its count, or -1 (error value on top) when it went
   past the memory limit. */
static int run_host(lua_State *L, quorlan_host_fn fn)
{
    frame_state *t = &tl_frames;
    frame_state saved = *t;
    t->in_vm = 0;
    t->overdraft = 0;
    int n = fn(L);
    int over = t->overdraft;
    *t = saved;
    if (over) {
        s_pushlstring(L, "not enough memory", 17);
        return -1;
    }
    return n;
}

/* Calls a host function the caller has already found registered: its count, or raises its error. */
int quorlan_run_registered(lua_State *L, quorlan_host_fn fn)
{
    int n = run_host(L, fn);
    if (n < 0) {
        return s_error(L);
    }
    return n;
}

/* Calls the host function whose token is given, for the native member lookup: its count, or raises its error. */
int quorlan_call_host(lua_State *L, const void *token)
{
    quorlan_host_fn fn = quorlan_host_of(token);
    if (!fn) {
        return RAISE(L, "host function replaced by a script value");
    }
    return quorlan_run_registered(L, fn);
}

/* The C function every host function is pushed as; upvalue 1 holds the host function's token. */
__attribute__((visibility("default")))
int quorlan_trampoline(lua_State *L)
{
    quorlan_host_fn fn = quorlan_host_of(s_touserdata(L, s_upvalue1));
    if (!fn) {
        return RAISE(L, "host function replaced by a script value");
    }
    int n = run_host(L, fn);
    if (n >= 0) {
        return n;
    }
    if (n > QUORLAN_YIELD_BASE) {
        return s_error(L);
    }
    return s_yield(L, QUORLAN_YIELD_BASE - n, 0, 0);
}

/* ---- protected calls from the host ---- */

__attribute__((visibility("default")))
int quorlan_pcallk(lua_State *L, int nargs, int nresults, int msgh, intptr_t ctx, void *k)
{
    frame_state *t = &tl_frames;
    frame_state saved = *t;
    t->in_vm = 1;
    t->overdraft = 0;
    int status = s_pcallk(L, nargs, nresults, msgh, ctx, k);
    *t = saved;
    return status;
}

__attribute__((visibility("default")))
int quorlan_resume(lua_State *L, lua_State *from, int narg, int *nres)
{
    frame_state *t = &tl_frames;
    frame_state saved = *t;
    t->in_vm = 1;
    t->overdraft = 0;
    int status = s_resume(L, from, narg, nres);
    *t = saved;
    return status;
}

/* ---- the memory limit ---- */

typedef struct quorlan_heap {
    size_t used;
    size_t limit; /* 0: none */
} quorlan_heap;

static void *quorlan_alloc(void *ud, void *ptr, size_t osize, size_t nsize)
{
    quorlan_heap *h = (quorlan_heap *)ud;
    size_t old = ptr ? osize : 0;
    if (nsize == 0) {
        free(ptr);
        h->used -= old < h->used ? old : h->used;
        return NULL;
    }
    if (nsize > old && h->limit != 0) {
        size_t grow = nsize - old;
        if (h->used > h->limit || grow > h->limit - h->used) {
            frame_state *t = &tl_frames;
            if (t->in_vm) {
                return NULL;
            }
            t->overdraft = 1;
        }
    }
    void *p = realloc(ptr, nsize);
    if (p) {
        h->used = h->used - (old < h->used ? old : h->used) + nsize;
    }
    return p;
}

/* Puts a state's allocations under a limit (0: none); in_use is what the state holds already. */
__attribute__((visibility("default")))
void *quorlan_heap_attach(lua_State *L, size_t in_use, size_t limit)
{
    quorlan_heap *h = calloc(1, sizeof(quorlan_heap));
    if (!h) {
        return NULL;
    }
    h->used = in_use;
    h->limit = limit;
    s_setallocf(L, quorlan_alloc, h);
    return h;
}

__attribute__((visibility("default")))
void quorlan_heap_set_limit(void *heap, size_t limit)
{
    ((quorlan_heap *)heap)->limit = limit;
}

/* Frees the limit's bookkeeping once the state is closed. */
__attribute__((visibility("default")))
void quorlan_heap_free(void *heap)
{
    free(heap);
}
