/*
 * Calls the host's functions for the Lua VM.
 *
 * A Lua error unwinds with longjmp, which must never cross a managed frame. Host functions
 * therefore never raise: they leave the error value on the stack and return a negative count,
 * and this trampoline raises it after the host frame has returned. A count at or below
 * QUORLAN_YIELD_BASE asks for a yield of (QUORLAN_YIELD_BASE - count) values instead.
 *
 * Only addresses the host registered are ever called: a script can reach a closure's upvalues
 * through the debug library and put any value there.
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

/* Per thread: in_vm is set while the VM is the innermost caller (inside a call the host started); overdraft
   when an allocation went past a state's limit under a host frame. One block, so that a function finds it once. */
typedef struct frame_state {
    int in_vm;
    int overdraft;
} frame_state;

static __thread frame_state tl_frames;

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
    return 1;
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

typedef struct host_set {
    size_t mask;
    size_t count;
    const void *slots[];
} host_set;

/* Grown by copying; a replaced table is kept, since a reader on another thread may still hold it. */
static host_set *s_hosts;

static size_t host_hash(const void *fn)
{
    uint64_t h = (uint64_t)(uintptr_t)fn;
    h ^= h >> 29;
    h *= 0x9E3779B97F4A7C15ull;
    return (size_t)(h >> 32);
}

int quorlan_is_host(const void *fn)
{
    host_set *s = __atomic_load_n(&s_hosts, __ATOMIC_ACQUIRE);
    if (!s || !fn) {
        return 0;
    }
    for (size_t i = host_hash(fn) & s->mask;; i = (i + 1) & s->mask) {
        const void *v = __atomic_load_n(&s->slots[i], __ATOMIC_RELAXED);
        if (v == fn) {
            return 1;
        }
        if (!v) {
            return 0;
        }
    }
}

static void host_put(host_set *s, const void *fn)
{
    size_t i = host_hash(fn) & s->mask;
    while (s->slots[i]) {
        if (s->slots[i] == fn) {
            return;
        }
        i = (i + 1) & s->mask;
    }
    __atomic_store_n(&s->slots[i], fn, __ATOMIC_RELEASE);
    s->count++;
}

/* Registers a host function's address. The caller serialises calls (one writer at a time). */
__attribute__((visibility("default")))
int quorlan_register_host(const void *fn)
{
    if (!fn) {
        return 0;
    }
    if (quorlan_is_host(fn)) {
        return 1;
    }
    host_set *s = s_hosts;
    if (!s || (s->count + 1) * 2 > s->mask + 1) {
        size_t capacity = s ? (s->mask + 1) * 2 : 1024;
        host_set *grown = calloc(1, sizeof(host_set) + capacity * sizeof(void *));
        if (!grown) {
            return 0;
        }
        grown->mask = capacity - 1;
        if (s) {
            for (size_t i = 0; i <= s->mask; i++) {
                if (s->slots[i]) {
                    host_put(grown, s->slots[i]);
                }
            }
        }
        __atomic_store_n(&s_hosts, grown, __ATOMIC_RELEASE);
        s = grown;
    }
    host_put(s, fn);
    return 1;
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

/* Calls a registered host function for the native member lookup: its count, or raises its error. */
int quorlan_call_host(lua_State *L, quorlan_host_fn fn)
{
    if (!quorlan_is_host((const void *)fn)) {
        return RAISE(L, "host function replaced by a script value");
    }
    return quorlan_run_registered(L, fn);
}

/* The C function every host function is pushed as; upvalue 1 holds the host function's address. */
__attribute__((visibility("default")))
int quorlan_trampoline(lua_State *L)
{
    quorlan_host_fn fn = (quorlan_host_fn)s_touserdata(L, s_upvalue1);
    if (!quorlan_is_host((const void *)fn)) {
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
